// Inside the window backend a colour is the device colour; the engine's own is written Engine.Color.
global using Color = Raylib_cs.Color;

using System.Numerics;
using Raylib_cs;

using Engine;

namespace RaylibBackend;

/// <summary>Copies the window's keyboard and mouse state into the engine's input model once per frame.</summary>
internal static class RaylibInput
{
    static readonly (Key Key, KeyboardKey Raylib)[] s_map = BuildMap();
    static readonly Key[] s_byRaylibCode = BuildReverseMap();

    static Key[] BuildReverseMap()
    {
        int max = 0;
        foreach (var (_, rk) in s_map) max = Math.Max(max, (int)rk);
        var keys = new Key[max + 1];
        foreach (var (key, rk) in s_map) keys[(int)rk] = key;
        return keys;
    }

    static (Key, KeyboardKey)[] BuildMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
            list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        });
        return list.ToArray();
    }

    public static void Poll()
    {
        foreach (var (key, rk) in s_map) Input.SetKey(key, Raylib.IsKeyDown(rk));
        // A tap shorter than a frame (or one during a hitch) went down and up again between two polls, so
        // the held state never shows it; the window's queue of presses still has it. It counts as held for
        // this frame and comes up in the next.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code > 0 && code < s_byRaylibCode.Length && s_byRaylibCode[code] != Key.None) Input.SetKey(s_byRaylibCode[code], true);
        }
        var m = Raylib.GetMousePosition();
        // The engine's screen has its origin at the bottom left with y up.
        Input.SetPointer(new Vector2(m.X, Raylib.GetScreenHeight() - m.Y));
        Input.SetPointerButton(PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.SetPointerButton(PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetPointerButton(PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) Input.AddWheel(wheel);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) Input.AddTyped((char)c);
            else Input.AddTyped(char.ConvertFromUtf32(c));
        }
    }
}

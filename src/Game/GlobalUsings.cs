// The game's event arguments share their name with the framework's; inside the game the name means ours.
global using EventArgs = Tillhome.Utils.EventArgs;

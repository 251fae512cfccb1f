// The game's pooled timer shares its name with the threading timer that implicit usings bring in.
global using Timer = Inkwall.Game.Framework.Timer;

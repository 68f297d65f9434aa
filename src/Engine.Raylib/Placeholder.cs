namespace TinKnight.Engine.Raylib; internal static class Placeholder { }

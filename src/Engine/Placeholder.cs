namespace TinKnight.Engine; internal static class Placeholder { }

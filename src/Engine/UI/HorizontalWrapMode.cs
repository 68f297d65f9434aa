namespace TinKnight.Engine;

/// <summary>What a text does with lines wider than its rectangle: wrap them, or let them run over.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

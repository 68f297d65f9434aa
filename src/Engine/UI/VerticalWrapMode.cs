namespace TinKnight.Engine;

/// <summary>What a text does with lines below its rectangle: drop those that do not fit whole, or draw them over.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

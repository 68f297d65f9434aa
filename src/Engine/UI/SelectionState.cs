namespace TinKnight.Engine;

/// <summary>The visible state of a button.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

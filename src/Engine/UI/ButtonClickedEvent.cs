namespace TinKnight.Engine;

/// <summary>The click list of a <see cref="Button"/>: stored entries from its template, then listeners added by code.</summary>
public sealed class ButtonClickedEvent : EventList { }

/// <summary>
/// Declares an empty static class that carries no state or behaviour.
/// </summary>
internal static class GamePlaceholder { }

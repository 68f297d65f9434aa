namespace TinKnight.Engine;

/// <summary>Direction a <see cref="ImageType.Filled"/> image fills in; origin 0 is left/bottom, 1 right/top.</summary>
public enum FillMethod { Horizontal, Vertical }

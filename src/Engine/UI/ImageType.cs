namespace TinKnight.Engine;

/// <summary>How an image fills its rectangle: stretched, 9-sliced (borders keep their size), tiled, or partly filled.</summary>
public enum ImageType { Simple, Sliced, Tiled, Filled }

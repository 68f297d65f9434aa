namespace TinKnight.Engine;

/// <summary>Makes sure a context's resource store can load images, sprites, sprite sheets and fonts (every store made by <see cref="Resources.For"/> can).</summary>
public static class RenderingAssets
{
    public static ResourceStore Register(EngineContext ctx) => Resources.For(ctx);
}

namespace TinKnight.Engine;

/// <summary>Registers the loaders of images, sprites, sprite sheets and fonts with a context's resource store.</summary>
public static class RenderingAssets
{
    public static void Register(EngineContext ctx)
    {
        // The shared store, so the built-in loaders (text, templates, sound, video) are there too.
        var store = Resources.For(ctx);
        store.Register(new TextureLoader());
        store.Register(new SpriteSheetLoader());
        store.Register(new SpriteLoader());
        store.Register(new FontLoader(ctx));
    }
}

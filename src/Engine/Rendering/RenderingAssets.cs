namespace TinKnight.Engine;

/// <summary>Registers the loaders of images, sprites, sprite sheets and fonts with a context's resource store.</summary>
public static class RenderingAssets
{
    public static void Register(EngineContext ctx)
    {
        var store = ctx.Services.Get<ResourceStore>();
        if (store == null)
        {
            store = new ResourceStore(ctx.Options.ContentRoot);
            store.Register(new TextAssetLoader());
            ctx.Services.Set(store);
        }
        store.Register(new TextureLoader());
        store.Register(new SpriteSheetLoader());
        store.Register(new SpriteLoader());
        store.Register(new FontLoader(ctx));
    }
}

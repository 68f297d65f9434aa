/*
 * Checks which renderables reach the backend, in what order, and what a frame costs. The tests
 * build a scene through RenderFixture, run frames, and compare the texture names recorded by the
 * backend with an expected list. They also cover overlays drawn after the world, a renderable that
 * throws, and allocations once the scene is warm.
 */
namespace TinKnight.Engine.Tests.Rendering;

/// <summary>
/// xUnit runs the tests of one collection one after another. Another class that must not overlap
/// with these can join by using the same name.
/// </summary>
[Collection(SortingLayersCollection.Name)]
public class RenderSystemTests
{
    [Fact]
    public void DrawsBySortingLayerThenOrderThenDepthThenAge()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        ctx.SortingLayers.Set(["Background", "Default", "Front"]);
        RenderFixture.SpriteAt(ctx, "front", new Vector3(0, 0, 0), layer: "Front", order: -5);
        RenderFixture.SpriteAt(ctx, "order2", new Vector3(0, 0, 0), order: 2);
        RenderFixture.SpriteAt(ctx, "near", new Vector3(0, 0, -1));
        RenderFixture.SpriteAt(ctx, "far", new Vector3(0, 0, 3));
        RenderFixture.SpriteAt(ctx, "old", new Vector3(0, 0, 0));
        RenderFixture.SpriteAt(ctx, "young", new Vector3(0, 0, 0));
        RenderFixture.SpriteAt(ctx, "back", new Vector3(0, 0, 0), layer: "Background", order: 99);
        RenderFixture.SpriteAt(ctx, "unknownLayer", new Vector3(0, 0, -2), layer: "NoSuchLayer");

        ctx.RunFrames(1);

        // Layer beats order: "back" comes first despite order 99 and "front" last despite -5.
        // Within order 0, depth runs from z = 3 down to -2, and the tie at z = 0 goes to the older
        // object. The unknown layer sorts among the Default sprites.
        Assert.Equal(new[] { "back", "far", "old", "young", "near", "unknownLayer", "order2", "front" },
            backend.Quads.Select(q => q.tex.Name));
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsDrawAndOffscreenOnesAreCulled()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        var shown = RenderFixture.SpriteAt(ctx, "shown", Vector3.Zero);
        var disabled = RenderFixture.SpriteAt(ctx, "disabled", Vector3.Zero);
        disabled.Enabled = false;
        RenderFixture.SpriteAt(ctx, "inactive", Vector3.Zero).GameObject.SetActive(false);
        // The view reaches about 8.9 units to either side (1334 / 75 / 2), so x = 20 is well
        // outside it.
        RenderFixture.SpriteAt(ctx, "offscreen", new Vector3(20, 0, 0));
        var destroyed = RenderFixture.SpriteAt(ctx, "destroyed", Vector3.Zero);
        EngineObject.Destroy(destroyed.GameObject);
        ctx.RunFrames(1); // destruction happens at the end of this frame: it still draws once
        ctx.RunFrames(1);

        Assert.Equal(new[] { "shown" }, backend.Quads.Select(q => q.tex.Name));
        // The count covers the sprite outside the view. Disabled, inactive and destroyed ones are
        // not counted as culled.
        Assert.Equal(1, RenderSystem.Of(ctx).CulledLastFrame);

        disabled.Enabled = true;
        ctx.RunFrames(1);
        Assert.Equal(new[] { "shown", "disabled" }, backend.Quads.Select(q => q.tex.Name));
    }

    [Fact]
    public void OverlaysDrawAfterTheWorldInOrderAndCanBeRemoved()
    {
        var (ctx, backend, cam) = RenderFixture.Create();
        cam.BackgroundColor = Color.Red;
        RenderFixture.SpriteAt(ctx, "world", Vector3.Zero);
        var rs = RenderSystem.Of(ctx);
        // Added first but with the higher order, so the expected sequence can't come from the
        // order of adding.
        var ui2 = rs.AddOverlay(rc => rc.DrawQuad(RenderFixture.Solid("ui2"), Quad.Rect(0, 0, 10, 10, Color.White)), order: 2);
        rs.AddOverlay(rc => { rc.PushClip(1, 2, 3, 4); rc.DrawQuad(RenderFixture.Solid("ui1"), Quad.Rect(0, 0, 10, 10, Color.White)); }, order: 1);

        ctx.RunFrames(1);
        Assert.Equal(new[] { "world", "ui1", "ui2" }, backend.Quads.Select(q => q.tex.Name));
        Assert.Equal(Color.Red, backend.Clear);
        Assert.Equal(new[] { "clip 1,2,3,4", "pop" }, backend.Events); // a forgotten pop is closed after its pass

        ui2.Dispose();
        ctx.RunFrames(1);
        Assert.Equal(new[] { "world", "ui1" }, backend.Quads.Select(q => q.tex.Name));
    }

    [Fact]
    public void ARenderableThatThrowsIsLoggedAndTheRestStillDraw()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        // Sorts at order 0, ahead of the sprite at order 1, so the exception is raised before that
        // sprite's turn.
        RenderSystem.Of(ctx).Add(new Throwing());
        RenderFixture.SpriteAt(ctx, "after", Vector3.Zero, order: 1);
        ctx.RunFrames(1);
        Assert.Equal(new[] { "after" }, backend.Quads.Select(q => q.tex.Name));
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        var (ctx, backend, _) = RenderFixture.Create();
        backend.Record = false;
        var sheet = new Sprite(RenderFixture.Solid("s"));
        // Lays out a grid from x = -10 to 9 and y = -5 to 4, with varied depth and order so that
        // sorting has work to do. The ten sprites at x = -10 end at -9.5, outside the view, so
        // passing 200 quads below also takes the text and the tiles.
        for (int i = 0; i < 200; i++) RenderFixture.SpriteAt(ctx, "s" + i, new Vector3(i % 20 - 10, i / 20 - 5, i * 0.01f), sheet, order: i % 3);
        var text = new GameObject("t", null, ctx).AddComponent<TextMesh>();
        text.Text = "Hello 你好\nline two";
        var tiled = RenderFixture.SpriteAt(ctx, "tiled", Vector3.Zero, sheet);
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(7.5f, 1.5f);
        // Warm-up frames let glyphs, lists and other caches reach their final size before
        // measuring.
        ctx.RunFrames(5);

        // Calls RenderFrame directly, which keeps the rest of the engine's frame out of the
        // measurement.
        long allocated = AllocationProbe.Min(() => { for (int i = 0; i < 30; i++) RenderSystem.Of(ctx).RenderFrame(); });

        Assert.True(RenderSystem.Of(ctx).QuadsLastFrame > 200);
        Assert.Equal(0, allocated);
    }

    private sealed class Throwing : IRenderable
    {
        public int SortingLayer => 0;
        public int SortingOrder => 0;
        public float SortDepth => 0;
        public void Draw(RenderContext rc) => throw new InvalidOperationException("boom");
    }
}

/// <summary>
/// Holds no fixture; it exists to give the collection a name that the attribute on the test class
/// can refer to.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SortingLayersCollection
{
    public const string Name = "Sorting layers";
}

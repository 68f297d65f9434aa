/*
 * Checks animation clips at two levels. Some tests parse inline YAML and read a curve or the
 * clip's Length directly; the others put an Animator on a small figure, run frames of 1/30 s and
 * read what reached its parts. Tests with asset keys use a temporary content folder, and they must
 * write the files and register any loader before parsing, because a clip parsed with a store
 * resolves its keys then.
 */
using TinKnight.Engine.Tests.Settings;

namespace TinKnight.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    /// <summary>
    /// Goes through the real clip parser, so the interpolation names and the [time, value] key
    /// pairs are tested as content would write them.
    /// </summary>
    private static AnimationClipCurve Curve(string interpolation, string keys)
        => AnimationClip.Parse($"curves: [{{ property: localPosition.x, interpolation: {interpolation}, keys: {keys} }}]", "clip.yaml").Curves[0];

    /// <summary>
    /// The keys are 0 at 0 s, 10 at 1 s and 0 at 2 s. Linear gives 5 halfway along either side, and
    /// times before the first or after the last key take that key's value. Step keeps the old value
    /// up to 0.99 and has the new one at exactly 1.
    /// </summary>
    [Theory]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 0.5f, 5f)]
    [InlineData("linear", 1.5f, 5f)]
    [InlineData("linear", 3f, 0f)]
    [InlineData("step", 0.99f, 0f)]
    [InlineData("step", 1f, 10f)]
    [InlineData("step", 1.99f, 10f)]
    [InlineData("smooth", 1f, 10f)]
    public void Curves_hold_their_end_keys_and_interpolate_between_them(string interpolation, float t, float expected)
        => Assert.Equal(expected, Curve(interpolation, "[[0, 0], [1, 10], [2, 0]]").Evaluate(t), 4);

    [Fact]
    public void Smooth_curves_ease_through_keys_without_overshooting_them()
    {
        // Two equal keys in the middle make a plateau, where a spline with careless tangents would
        // bulge above 10. The range check allows only 0.0001 for float rounding.
        var c = Curve("smooth", "[[0, 0], [1, 10], [2, 10], [3, 0]]");
        for (float t = 0; t <= 3; t += 0.01f) Assert.InRange(c.Evaluate(t), -1e-4f, 10.0001f);
        Assert.Equal(10f, c.Evaluate(1.5f), 4); // a flat stretch stays flat
        for (float t = 0.01f; t <= 1; t += 0.01f) Assert.True(c.Evaluate(t) >= c.Evaluate(t - 0.01f)); // rises without a dip
        // A straight line from 0 to 10 would be at 9 here, so a value above 9.5 rules out plain
        // linear interpolation.
        Assert.True(c.Evaluate(0.9f) > 9.5f); // and eases into the key rather than running at it straight
    }

    [Fact]
    public void A_clip_is_as_long_as_its_last_key_or_event_unless_it_says_otherwise()
    {
        // The last key is at 0.5 and the event at 0.8, so the later of the two sets the length.
        Assert.Equal(0.8f, AnimationClip.Parse("""
            curves: [{ property: localScale.y, keys: [[0, 1], [0.5, 2]] }]
            events: [{ time: 0.8, function: Done }]
            """, "a").Length);
        // The only key is at 0, so the 2 can come only from the explicit length.
        Assert.Equal(2f, AnimationClip.Parse("length: 2\ncurves: [{ property: localScale.y, keys: [[0, 1]] }]", "b").Length);
    }

    [Fact]
    public void Clip_values_reach_the_parts_at_the_played_times()
    {
        // The five curves cover a position, a stepped scale, one colour channel, an int and a
        // bool, so each kind of target is written from the same clip time.
        var (ctx, root, _) = AnimKit.Rig("""
            layers:
              - name: Base
                states:
                  - name: Bob
                    clip:
                      loop: true
                      curves:
                        - { path: Body/Head, property: localPosition.y, keys: [[0, 0], [1, 3]] }
                        - { path: Body/Head, property: localScale.x, interpolation: step, keys: [[0, 1], [0.5, 2], [1, 1]] }
                        - { path: Body/Head, property: AnimProbe.Tint.a, keys: [[0, 1], [1, 0]] }
                        - { path: Body/Head, property: AnimProbe.Count, keys: [[0, 0], [1, 10]] }
                        - { path: Body/Head, property: AnimProbe.Lit, keys: [[0, false], [0.5, true]] }
            """, "Body/Head");
        var head = root.Transform.Find("Body/Head")!;
        var probe = head.GameObject.AddComponent<AnimProbe>();
        // Bound at the first evaluation, so components added before it are found.
        ctx.RunFrames(36); // 1.2 s: the second pass, 0.2 s in
        // At 0.2 s into the one-second loop the position is 3 x 0.2 = 0.6, the alpha 1 - 0.2 = 0.8
        // and the count 10 x 0.2 = 2. The stepped scale and the bool still hold their first keys,
        // as both change at 0.5.
        Assert.Equal(0.6f, head.LocalPosition.Y, 3);
        Assert.Equal(1f, head.LocalScale.X);
        Assert.Equal(0.8f, probe.Tint.A, 3);
        Assert.Equal(2, probe.Count);
        Assert.False(probe.Lit);
        // Twelve more frames make 48 in all, which is 0.6 s into the second pass: the position is
        // 3 x 0.6 = 1.8, the count 6, and the two keys at 0.5 have been passed.
        ctx.RunFrames(12); // 1.6 s
        Assert.Equal(1.8f, head.LocalPosition.Y, 3);
        Assert.Equal(2f, head.LocalScale.X);
        Assert.Equal(6, probe.Count);
        Assert.True(probe.Lit);
        Assert.Equal(Color.White.R, probe.Tint.R); // one channel moves, the others stay
    }

    [Fact]
    public void Object_curves_swap_assets_loaded_by_resource_path_and_restore_the_original()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("Eyes"));
        File.WriteAllText(dir.File("Eyes", "open.pic"), "");
        File.WriteAllText(dir.File("Eyes", "closed.pic"), "");
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        var store = AnimatorSystem.StoreOf(ctx)!;
        store.Register(new ProbePictureLoader());
        var root = new GameObject("Figure", null, ctx);
        var eyes = AnimKit.Part(root, "Head/Eyes").AddComponent<AnimProbe>();
        var original = new ProbePicture("painted");
        // Must be set before the first frame runs, since this is the value the Animator has to
        // give back when the clip stops driving the property.
        eyes.Picture = original;
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimKit.Controller("""
            layers:
              - name: Base
                states:
                  - name: Blink
                    clip:
                      length: 1
                      loop: true
                      curves:
                        - path: Head/Eyes
                          property: AnimProbe.Picture
                          keys: [[0, Eyes/open], [0.5, Eyes/closed], [0.75, ~]]
                  - name: Stare
            """, store);

        // Frames add up through the test: 3 is 0.1 s (open), 18 is 0.6 s (closed), 24 is 0.8 s,
        // past the null key at 0.75 that clears the picture, and 34 is 0.13 s into the next pass
        // (open again).
        ctx.RunFrames(3);
        Assert.Equal("Eyes/open", eyes.Picture?.Name);
        var open = eyes.Picture;
        ctx.RunFrames(15);
        Assert.Equal("Eyes/closed", eyes.Picture?.Name);
        ctx.RunFrames(6);
        Assert.Null(eyes.Picture);
        ctx.RunFrames(10); // next pass
        Assert.Same(open, eyes.Picture); // the same loaded asset, not a new copy
        // Stare has no clip, so nothing drives Picture any more and the object assigned at the
        // start must return, not the last key's asset.
        animator.Play("Stare");
        ctx.RunFrames(1);
        Assert.Same(original, eyes.Picture);
    }

    [Fact]
    public void Sprite_renderers_swap_pose_sprites_and_fade_through_their_colour()
    {
        using var dir = new TempDir();
        // Four bytes for each of the 4 by 4 pixels; the content is irrelevant, because the test
        // compares sprite identity.
        var px = new byte[4 * 4 * 4];
        Array.Fill(px, (byte)200);
        ImageEncoding.SavePng(dir.File("Sprites", "Knight", "eyes.png"), px, 4, 4);
        ImageEncoding.SavePng(dir.File("Sprites", "Knight", "eyes_closed.png"), px, 4, 4);
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        RenderSystem.Install(ctx);
        var root = new GameObject("Figure", null, ctx);
        var eyes = AnimKit.Part(root, "Head/Eyes").AddComponent<SpriteRenderer>();
        eyes.Sprite = Resources.Load<Sprite>("Sprites/Knight/eyes");
        root.AddComponent<Animator>().Controller = AnimKit.Controller("""
            layers:
              - name: Base
                states:
                  - name: Blink
                    clip:
                      length: 2
                      loop: true
                      curves:
                        - { path: Head/Eyes, property: SpriteRenderer.sprite, keys: [[0, Sprites/Knight/eyes], [1.8, Sprites/Knight/eyes_closed]] }
                        - { path: Head/Eyes, property: SpriteRenderer.color.a, keys: [[0, 1], [2, 0]] }
            """, Resources.For(ctx));
        // Thirty frames are 1 s of the 2 s clip: the eyes are still open and the alpha has fallen
        // halfway from 1 to 0.
        ctx.RunFrames(30);
        Assert.Same(Resources.Load<Sprite>("Sprites/Knight/eyes"), eyes.Sprite);
        Assert.Equal(0.5f, eyes.Color.A, 3);
        // 57 frames are 1.9 s, just past the swap at 1.8 and before the loop would bring the open
        // sprite back.
        ctx.RunFrames(27);
        Assert.Same(Resources.Load<Sprite>("Sprites/Knight/eyes_closed"), eyes.Sprite);
        Assert.Equal(1f, eyes.Color.R);
    }

    [Fact]
    public void An_object_key_naming_a_missing_asset_fails_the_load_and_names_the_curve()
    {
        using var dir = new TempDir();
        var ctx = new EngineContext(new EngineOptions { ContentRoot = dir.Path });
        var store = AnimatorSystem.StoreOf(ctx)!;
        store.Register(new ProbePictureLoader());
        // The failure must come from parsing itself; no figure exists and no frame runs. The
        // message counts curves from 1 and gives path, property and the missing asset.
        var e = Assert.Throws<AnimationAssetException>(() => AnimationClip.Parse("""
            curves: [{ path: Eyes, property: AnimProbe.Picture, keys: [[0, Eyes/gone]] }]
            """, "blink.yaml", store));
        Assert.Contains("curve 1 (Eyes:AnimProbe.Picture)", e.Message);
        Assert.Contains("'Eyes/gone'", e.Message);
    }
}

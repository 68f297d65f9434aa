/*
 * Builds a small engine with a root canvas and a UIManager, then requests panels and message boxes
 * and checks which instance comes back, when it hides and when it is destroyed. Rig supplies that
 * setup, and time moves only when a test runs frames, so requests, closings and timers are checked
 * at known moments. The theories need no Rig: they pass sizes or ratios straight to the static
 * rules for reference resolution, canvas matching, background size and camera height.
 */
namespace TinKnight.Game.Tests.Ui;

/// <summary>The panel registry, tips and message boxes over the shipped templates, and the screen adaptation rules.</summary>
[Collection(GlobalLogStateCollection.Name)]
public class PanelFrameworkTests
{
    private sealed class Rig
    {
        public readonly EngineContext Ctx;
        public readonly UIManager Ui;

        public Rig()
        {
            // A new folder name for each Rig keeps stored data from passing from one test to the
            // next.
            Ctx = new EngineContext(new EngineOptions { DataDir = Path.Combine(Path.GetTempPath(), "tinknight-game-tests", Guid.NewGuid().ToString("N")) });
            TweenSystem.Install(Ctx);
            UiSystem.Of(Ctx).ScreenSizeOverride = new Vector2(1334, 750);
            var root = new GameObject("UIRootCanvas", new RectTransform(), Ctx);
            var canvas = root.AddComponent<Canvas>();
            Ui = root.AddComponent<UIManager>();
            // The canvas is assigned before the first frame runs and before a panel is requested,
            // because panels are parented to its transform.
            Ui.rootCanvas = canvas;
            Ctx.RunFrames(1);
        }
    }

    [Fact]
    public void A_template_panel_is_made_once_reset_under_the_root_and_replaced_once_destroyed()
    {
        var rig = new Rig();
        var a = rig.Ui.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        // Gives the second request something to undo: the same instance must come back at position
        // zero and scale one.
        a.CurRectTransform!.LocalPosition = new Vector3(5, 6, 0);
        a.CurRectTransform.LocalScale = new Vector3(2, 2, 1);
        var b = rig.Ui.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        Assert.Same(a, b);
        Assert.Equal(Vector3.Zero, b.CurRectTransform!.LocalPosition);
        Assert.Equal(Vector3.One, b.CurRectTransform.LocalScale);
        Assert.Same(rig.Ui.rootCanvas!.Transform, b.CurRectTransform.Parent);
        Assert.Null(rig.Ui.GetPanel<MessageBoxUI>(UConst.MessageTipUI)); // registered as another class

        a.OnClose(); // destroys itself; the stale entry stays until the next request
        rig.Ctx.RunFrames(1);
        var c = rig.Ui.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        Assert.NotSame(a, c);
        Assert.Same(c, rig.Ui.Panels[UConst.MessageTipUI]);
    }

    [Fact]
    public void A_second_tip_takes_over_the_text_and_gets_its_full_time()
    {
        var rig = new Rig();
        var tip = rig.Ui.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        rig.Ctx.RunFrames(1);
        tip.ShowTip("first", 2f);
        rig.Ctx.RunFor(1);
        tip.ShowTip("second", 2f);
        // The second tip starts at 1 s and is due to end at 3 s. At 2.9 s the first tip's end, 2
        // s, has long passed and must not have hidden it; 0.2 s more goes beyond 3 s.
        rig.Ctx.RunFor(1.9);
        Assert.True(tip.IsShow());
        Assert.Equal("second", tip.content!.text);
        rig.Ctx.RunFor(0.2);
        Assert.False(tip.IsShow());
    }

    [Fact]
    public void A_box_calls_back_before_it_destroys_itself_and_the_next_request_is_a_fresh_box()
    {
        var rig = new Rig();
        var box = rig.Ui.GetMessageBoxUI()!;
        rig.Ctx.RunFrames(1);
        bool aliveInCallback = false;
        MessageBoxUI? fromCallback = null;
        // The liveness check runs before the new request. GetMessageBoxUI must therefore hand out
        // a different box while the pressed one still exists, and that new box must survive the
        // closing of the old one.
        box.ShowMessageOneBtn("hello", () => { aliveInCallback = box.GameObject && box.rootRect!.GameObject; fromCallback = rig.Ui.GetMessageBoxUI(); }, "Fine");
        Assert.False(box.cancelButton!.GameObject.ActiveSelf);
        Assert.Equal("Fine", box.okText!.text);
        box.okButton!.OnClick.Invoke();
        rig.Ctx.RunFrames(1);
        Assert.True(aliveInCallback);
        Assert.False(box.GameObject);
        Assert.False(box.rootRect!.GameObject);
        Assert.NotNull(fromCallback);
        Assert.NotSame(box, fromCallback);
        Assert.True(fromCallback!.GameObject);
    }

    [Fact]
    public void A_hide_callback_runs_on_every_hide_until_replaced_and_not_on_close()
    {
        var rig = new Rig();
        var tip = rig.Ui.GetPanel<MessageTipUI>(UConst.MessageTipUI)!;
        int calls = 0;
        tip.Show(() => calls++);
        tip.Hide();
        // Hiding a tip that is already hidden still calls back, hence two calls.
        tip.Hide();
        Assert.Equal(2, calls);
        tip.Show();
        tip.Hide();
        Assert.Equal(3, calls);
        // Show without an argument keeps the stored callback, while an explicit null clears it, so
        // the count stays at 3.
        tip.Show(null);
        tip.Hide();
        Assert.Equal(3, calls);
        tip.Show(() => calls++);
        tip.OnClose();
        Assert.Equal(3, calls);
    }

    /// <summary>
    /// A square screen counts as landscape: 1080 by 1080 gives 1334 by 750.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 750, 1334)]
    [InlineData(1920, 1080, 1334, 750)]
    [InlineData(1080, 1080, 1334, 750)]
    public void The_reference_resolution_follows_the_screens_orientation(float w, float h, float rw, float rh)
        => Assert.Equal(new Vector2(rw, rh), UIManager.ReferenceResolutionFor(w, h));

    [Theory]
    [InlineData(2340, 1080, true, 1f)]
    [InlineData(1024, 768, true, 0f)]
    [InlineData(1080, 2340, true, 0f)]
    [InlineData(768, 1024, true, 1f)]
    [InlineData(1920, 1080, true, 0f)] // 1.7778, just under the switch
    [InlineData(1000, 1000, false, 0f)] // square: the designer's value stays
    public void Matching_switches_at_the_middle_ratio(float w, float h, bool decided, float match)
    {
        Assert.Equal(decided, UICanvasScaler.MatchFor(w, h, out var m));
        if (decided) Assert.Equal(match, m);
    }

    /// <summary>
    /// The picture keeps its proportions. In the first case the height sets the factor, 750/1000 =
    /// 0.75, giving 1500 by 750. In the others the width does: 1334/1000 gives 1334 by 1334, and
    /// 750/1000 gives 750 by 375.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 2000, 1000, 1500, 750, 0.5f)]
    [InlineData(1334, 750, 1000, 1000, 1334, 1334, 1f)]
    [InlineData(750, 1334, 1000, 500, 750, 375, 0.5f)]
    public void A_background_covers_the_canvas(float cw, float ch, float iw, float ih, float w, float h, float anchorY)
    {
        var ctx = new EngineContext();
        var rt = (RectTransform)new GameObject("bg", new RectTransform(), ctx).Transform;
        BackgroundFitter.Fit(rt, iw, ih, cw, ch);
        Assert.Equal(new Vector2(w, h), rt.SizeDelta);
        Assert.Equal(anchorY, rt.AnchorMin.Y);
        // With both anchors at one point, SizeDelta is the size itself and not a difference from
        // the parent's size.
        Assert.Equal(rt.AnchorMin, rt.AnchorMax);
    }

    /// <summary>
    /// The sizes fit a straight line from 9 at ratio 1 down to 5 at about 1.778, held at both ends.
    /// For 1024/768 = 1.333 that is 9 - 4 * 0.333 / 0.778 = 7.286.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, 5f)]
    [InlineData(1920, 1080, 5.001f)]
    [InlineData(1024, 768, 7.286f)]
    [InlineData(1000, 1000, 9f)]
    [InlineData(1080, 1920, 9f)]
    public void The_camera_shows_less_height_on_wider_screens(float w, float h, float size)
        => Assert.Equal(size, GameCamera.SizeFor(w / h, 5f, 9f), 3);
}

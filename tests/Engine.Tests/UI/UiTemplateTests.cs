/*
 * Checks that a panel written as a template can be loaded, laid out, clicked and copied with its
 * component values intact. The template text goes into a TemplateKit, whose engine and store the
 * test uses; UiSceneIn adds a canvas and pointer input to that engine. One long test then follows
 * a single panel: it instantiates the template, taps the button so that its stored entry starts a
 * tween, copies the live panel, and finally clones an item out of the copy into a grid. Later
 * steps depend on the state left by earlier ones.
 */
using TinKnight.Engine.Tests.Templates;

namespace TinKnight.Engine.Tests.UI;

/// <summary>Panels are templates: the UI components must be buildable and copyable from them.</summary>
public class UiTemplateTests : IDisposable
{
    /// <summary>
    /// Box carries a disabled tween and Ok a click entry that names Box as its target, so a tap has
    /// something visible to start. PressedColor and FadeDuration are the only button colours
    /// settings given, which lets the test check that the others keep their defaults.
    /// </summary>
    private readonly TemplateKit _kit = new(("UI/Panel/Tip.yaml", """
        name: Tip
        components:
          - RectTransform: { AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [0, 0] }
        children:
          - name: Box
            components:
              - RectTransform: { AnchorMin: [0.5, 1], AnchorMax: [0.5, 1], Pivot: [0.5, 1], SizeDelta: [400, 80], AnchoredPosition: [0, -20] }
              - Image: { Color: "#203040", Type: Sliced }
              - TweenPosition: { From: [0, 100, 0], To: [0, -20, 0], Duration: 0.5, EaseType: easeOutBack, Enabled: false }
            children:
              - name: Label
                components:
                  - RectTransform: { AnchorMin: [0, 0], AnchorMax: [1, 1], SizeDelta: [-20, 0] }
                  - Text: { text: "Coming soon", FontSize: 30, Alignment: MiddleCenter, RaycastTarget: false }
          - name: Ok
            components:
              - RectTransform: { AnchorMin: [0.5, 0], AnchorMax: [0.5, 0], SizeDelta: [200, 60], AnchoredPosition: [0, 100] }
              - Image
              - Button:
                  Colors: { PressedColor: "#FF0000", FadeDuration: 0 }
                  OnClick: [ { target: "@Box", call: TweenPosition.PlayForward } ]
        """));

    /// <summary>
    /// The test framework creates a new instance of the class for each test and disposes it
    /// afterwards, so a kit is never shared between tests.
    /// </summary>
    public void Dispose() => _kit.Dispose();

    [Fact]
    public void APanelTemplateLaysOutUnderTheCanvasAndItsButtonRunsStoredEntries()
    {
        var (ctx, _, store) = _kit.Engine();
        var s = new UiSceneIn(ctx);
        var panel = store.Load<Prefab>("UI/Panel/Tip")!.Instantiate(s.Root);
        var box = (RectTransform)panel.Transform.Find("Box")!;
        var label = panel.Transform.Find("Box/Label")!.GameObject.GetComponent<Text>()!;
        // No frame has run since Instantiate, so rectangles must be right as soon as they are
        // read; the stretched anchors give the panel the full canvas size.
        Assert.Equal(new Vector2(1334, 750), ((RectTransform)panel.Transform).Rect.Size);
        Assert.Equal(new Vector3(667, 730, 0), box.Position); // top centre, 20 below the edge
        // The label stretches across the 400-wide box with a size delta of -20, leaving 380.
        Assert.Equal(380, label.RectTransform.Rect.Width);
        Assert.Equal(TextAnchor.MiddleCenter, label.Alignment);

        var tween = box.GameObject.GetComponent<TweenPosition>()!;
        // If the tween started by itself, the box would leave the position checked above and the
        // tap would prove nothing.
        Assert.False(tween.Enabled);
        var button = panel.Transform.Find("Ok")!.GameObject.GetComponent<Button>()!;
        Assert.Equal(new Color(1, 0, 0, 1), button.Colors.PressedColor);
        Assert.Equal(ColorBlock.Default.NormalColor, button.Colors.NormalColor);

        // Ok is anchored to the bottom centre, 100 up, so the tap lands at 1334 / 2 = 667, 100.
        s.Tap(667, 100);
        Assert.True(tween.Enabled);
        ctx.RunFrames(15);
        // Fifteen frames cover the 0.5 seconds; easeOutBack overshoots on the way but ends exactly
        // on the target.
        Assert.Equal(new Vector2(0, -20), box.AnchoredPosition);

        // A copy of the live panel keeps its rectangles.
        var copy = Component.Instantiate(panel, s.Root);
        Assert.Equal(new Vector2(0, -20), ((RectTransform)copy.Transform.Find("Box")!).AnchoredPosition);
        Assert.Equal(380, ((RectTransform)copy.Transform.Find("Box/Label")!).Rect.Width);
        var copiedLabel = copy.Transform.Find("Box/Label")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(("Coming soon", 30, TextAnchor.MiddleCenter), (copiedLabel.text, copiedLabel.FontSize, copiedLabel.Alignment));
        // The template's hex string is parsed again for the expected colour, so the copy is
        // compared with the same conversion.
        Assert.Equal(Color.TryParseHex("#203040", out var navy) ? navy : default, copy.Transform.Find("Box")!.GameObject.GetComponent<Image>()!.Color);
        var copiedTween = copy.Transform.Find("Box")!.GameObject.GetComponent<TweenPosition>()!;
        Assert.Equal((0.5f, EaseType.easeOutBack, new Vector3(0, 100, 0)), (copiedTween.Duration, copiedTween.EaseType, copiedTween.From));
        Assert.Equal(new Color(1, 0, 0, 1), copy.Transform.Find("Ok")!.GameObject.GetComponent<Button>()!.Colors.PressedColor);

        // Clone an inactive item, activate it and put it in a grid: it takes its cell.
        var item = (RectTransform)copy.Transform.Find("Ok")!;
        // Deactivated before cloning so that the clone starts inactive too; activating it and only
        // then giving it a parent is the order under test.
        item.GameObject.SetActive(false);
        var grid = new GameObject("grid", new RectTransform(), ctx);
        grid.Transform.SetParent(s.Root, false);
        grid.AddComponent<GridLayoutGroup>().CellSize = new Vector2(50, 40);
        var clone = Component.Instantiate(item.GameObject);
        clone.SetActive(true);
        clone.Transform.SetParent(grid.Transform, false);
        ctx.RunFrames(1);
        // The grid's cell size replaces the item's own 200×60, and it takes the frame above for
        // the layout to run.
        Assert.Equal(new Vector2(50, 40), ((RectTransform)clone.Transform).Rect.Size);
    }

    /// <summary>The canvas and pointer helpers of <see cref="UiScene"/> on an engine made elsewhere.</summary>
    private sealed class UiSceneIn
    {
        private readonly EngineContext _ctx;
        private readonly InputState _input = new();
        /// <summary>
        /// UiScene creates its own engine, but here the canvas has to live in the one that holds
        /// the template store. The closing frame lets the canvas and scaler take effect before a
        /// panel is placed under Root.
        /// </summary>
        public UiSceneIn(EngineContext ctx)
        {
            _ctx = ctx;
            RenderSystem.Install(ctx, new RecordingBackend());
            ctx.Services.Set(_input);
            var root = new GameObject("Canvas", new RectTransform(), ctx);
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            ctx.RunFrames(1);
            Root = root.Transform;
        }
        public Transform Root { get; }
        public void Tap(float x, float y)
        {
            // Press and release go into separate frames, so the event system sees the button held
            // before it is let go.
            foreach (var pressed in new[] { true, false })
            {
                _input.BeginFrame();
                // Input counts y from the top, so the y-up position is flipped with the fixed
                // screen height of 750.
                _input.SetPointer(0, new Vector2(x, 750 - y), pressed);
                _ctx.Tick(1.0 / 30);
            }
        }
    }
}

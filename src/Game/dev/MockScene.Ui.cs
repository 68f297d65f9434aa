/// <summary>The mock scene's screen: controls, the top bar and the pause panel, in reference pixels of 1334×750.</summary>
public static partial class MockScene
{
    public const string Title = "暂停 Paused";
    public const string Message = "点击“继续”回到游戏\nTap 继续 to play on";
    /// <summary>
    /// Index i here goes with art[i] and pressed[i] in BuildPausePanel, whose loop runs to a fixed
    /// 3, so the three arrays must keep the same order and at least three entries.
    /// </summary>
    public static readonly string[] ButtonLabels = { "主页", "继续", "重玩" };

    /// <summary>Size and centre (from the screen centre, y up) of the pause panel.</summary>
    public static readonly Vector2 PanelSize = new(560, 310), PanelOffset = new(0, 40);

    private static readonly Color Ink = Hex("#2B2340");

    /// <summary>
    /// Needs ctx to be current already, because the helpers and BuildPausePanel create their
    /// objects without passing it. The pause panel is built last, which makes it the canvas's last
    /// child and puts its dimmer over the controls and the top bar.
    /// </summary>
    private static void BuildUi(EngineContext ctx)
    {
        var canvasGo = new GameObject("Canvas", new RectTransform(), ctx);
        canvasGo.AddComponent<Canvas>();
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1334, 750);
        scaler.MatchWidthOrHeight = 0.5f;
        // Lay out at once, so the rectangles below are placed in the canvas from the start.
        UiSystem.Of(ctx).UpdateLayout();
        var canvas = (RectTransform)canvasGo.Transform;

        // On-screen controls in the lower corners, 140 px each.
        Control(canvas, "left", new Vector2(0, 0), new Vector2(110, 100));
        // Offsets run from the anchored corner to the control's centre: 110 and 270 are 160 apart,
        // which leaves 20 px between two 140 px controls. On the right-hand corner x is therefore
        // negative.
        Control(canvas, "right", new Vector2(0, 0), new Vector2(270, 100));
        Control(canvas, "down", new Vector2(1, 0), new Vector2(-270, 100));
        Control(canvas, "jump", new Vector2(1, 0), new Vector2(-110, 100));
        Control(canvas, "action", new Vector2(1, 0), new Vector2(-110, 250));

        // The top bar: round buttons with their icon 4 px above the middle (scaled with the button).
        float x = 70;
        foreach (var icon in new[] { "pause", "home", "hint" })
        {
            // The scaled button is 99.2 by 104, so the step of 110 leaves about 11 px between
            // neighbours, and a centre 66 below the top edge leaves a 14 px margin.
            var b = Image(canvas, icon + "Button", "UI/Art/Button/round_normal", new Vector2(0, 1), new Vector2(x, -66), new Vector2(124, 130) * 0.8f);
            Press(b, "UI/Art/Button/round_pressed");
            // The icon covers the middle of its button, so it is kept out of hit tests and the
            // press lands on the button's own image.
            Image(b.RectTransform, "Icon", "UI/Art/Icon/" + icon, new Vector2(0.5f, 0.5f), new Vector2(0, 3), new Vector2(67, 67)).RaycastTarget = false;
            x += 110;
        }

        BuildPausePanel(canvas);
    }

    private static void BuildPausePanel(RectTransform canvas)
    {
        var root = new GameObject("PausePanel", new RectTransform());
        var rt = (RectTransform)root.Transform;
        rt.SetParent(canvas, false);
        rt.Stretch();

        // The dimmer keeps the level readable behind the panel: its art's black at 60 %.
        var dim = root.AddComponent<Image>();
        dim.Sprite = Resources.Load<Sprite>("UI/Art/Panel/dim");
        dim.Color = new Color(1, 1, 1, 0.6f);

        var panel = Image(rt, "Panel", "UI/Art/Panel/panel_bg", new Vector2(0.5f, 0.5f), PanelOffset, PanelSize, ImageType.Sliced);
        var prt = panel.RectTransform;

        // Centred on the panel's top edge, so 46 of its 92 px stand above the panel and 46 hang
        // inside it.
        var header = Image(prt, "Header", "UI/Art/Panel/panel_header", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(380, 92), ImageType.Sliced);
        Label(header.RectTransform, Title, 40, Color.White, 3f, new Vector2(0, 3));

        // Spans 62 to 174 px below the panel's top, clear of the header's lower half, which ends
        // at 46.
        var inner = Image(prt, "Message", "UI/Art/Panel/panel_inner", new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(PanelSize.X - 100, 112), ImageType.Sliced);
        var message = Label(inner.RectTransform, Message, 28, Ink, 0f, Vector2.Zero);
        message.LineSpacing = 1.15f;

        string[] art = { "UI/Art/Button/normal", "UI/Art/Button/confirm_normal", "UI/Art/Button/cancel_normal" };
        string[] pressed = { "UI/Art/Button/pressed", "UI/Art/Button/confirm_pressed", "UI/Art/Button/cancel_pressed" };
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -172, 0 and 172; with a width of 156 the gaps are 16 px and the
            // outer edges, at 250, stay inside the panel's half width of 280.
            var b = Image(prt, "Button" + i, art[i], new Vector2(0.5f, 0), new Vector2((i - 1) * 172, 66), new Vector2(156, 92), ImageType.Sliced);
            Press(b, pressed[i]);
            Label(b.RectTransform, ButtonLabels[i], 34, Color.White, 3f, new Vector2(0, 4));
        }

        var close = Image(prt, "Close", "UI/Art/Button/close", new Vector2(1, 1), new Vector2(-16, -14), new Vector2(70, 70));
        close.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// One name gives the object name and both sprite paths: "left" loads "left" and "left_pressed"
    /// from the control folder.
    /// </summary>
    private static void Control(RectTransform canvas, string name, Vector2 anchor, Vector2 pos)
    {
        var img = Image(canvas, name + "Control", "UI/Art/Control/" + name, anchor, pos, new Vector2(140, 140));
        Press(img, "UI/Art/Control/" + name + "_pressed");
    }

    /// <summary>
    /// The anchor serves as both minimum and maximum, so the rectangle does not stretch with its
    /// parent: size is the actual size, and pos runs from the anchor point to the centre.
    /// </summary>
    private static Image Image(RectTransform parent, string name, string sprite, Vector2 anchor, Vector2 pos, Vector2 size, ImageType type = ImageType.Simple)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, pos);
        var img = go.AddComponent<Image>();
        img.Sprite = Resources.Load<Sprite>(sprite);
        img.Type = type;
        return img;
    }

    /// <summary>A button that shows its pressed art while held.</summary>
    private static void Press(Image img, string pressedSprite)
    {
        var b = img.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Transition = SelectableTransition.SpriteSwap;
        b.SpriteState = new SpriteState { PressedSprite = Resources.Load<Sprite>(pressedSprite) };
    }

    /// <summary>
    /// A centred text over its parent's rectangle; with an outline width, eight copies in ink around it
    /// first (the art's white-on-ink lettering).
    /// </summary>
    private static Text Label(RectTransform parent, string content, int size, Color color, float outline, Vector2 offset)
    {
        Text Make(string name, Vector2 at, Color c)
        {
            var go = new GameObject(name, new RectTransform());
            var rt = (RectTransform)go.Transform;
            rt.SetParent(parent, false);
            // Anchored to all of the parent with no extra size, so the text box matches the
            // parent's rectangle and is only shifted by the offset.
            rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, at);
            var t = go.AddComponent<Text>();
            t.text = content;
            t.FontSize = size;
            t.Color = c;
            t.Alignment = TextAnchor.MiddleCenter;
            t.HorizontalOverflow = HorizontalWrapMode.Overflow;
            t.RaycastTarget = false;
            return t;
        }
        if (outline > 0)
        {
            for (int i = 0; i < 8; i++)
            {
                // Steps of 45 degrees: with an outline of 3, copy 0 sits at (3, 0) and copy 1 at
                // about (2.1, 2.1).
                float a = i * MathF.PI / 4;
                Make("Outline", offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, Ink);
            }
        }
        // Made last so it lies over the ink copies. Only this text is returned, so a caller's
        // later change, such as the message's line spacing, does not reach the copies; the message
        // has none, as its outline is 0.
        return Make("Label", offset, color);
    }
}

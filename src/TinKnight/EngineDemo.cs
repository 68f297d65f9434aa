using TinKnight.Engine;

namespace TinKnight;

/// <summary>
/// A small scene that shows the engine's pieces working together — boxes and balls falling onto
/// platforms, a one-way platform a box jumps up through, a trigger zone that counts what falls into it,
/// a figure mirrored to face left with an animator playing its idle loop, Chinese and English text, and a
/// UI button that counts its clicks. A fixture for the screenshot in docs/, the window smoke test and the
/// render benchmark; not game content.
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";

    public static void Build(EngineContext ctx)
    {
        ctx.MakeCurrent();
        PhysicsWorld2D.Install(ctx);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(0.62f, 0.80f, 0.93f);

        Sprite("Far", "Sprites/Level/bg_far", new Vector3(0, 0.5f, 5), -20);
        Sprite("Near", "Sprites/Level/bg_near", new Vector3(0, -1.5f, 4), -19);

        // Ground and a stone ledge: static colliders with tiled art.
        Block("Ground", "Sprites/Level/ground_grass", new Vector3(0, -4f, 0), new Vector2(18, 1));
        Block("Earth", "Sprites/Level/ground_earth", new Vector3(0, -5f, 0), new Vector2(18, 1));
        Block("Ledge", "Sprites/Level/ground_stone", new Vector3(-5, -1, 0), new Vector2(3, 0.5f));

        // One-way platform: the box below jumps up through it and lands on top.
        var oneWay = Block("OneWay", "Sprites/Level/oneway", new Vector3(1.5f, -0.8f, 0), new Vector2(3, 0.32f));
        oneWay.GetComponent<BoxCollider2D>()!.UsedByEffector = true;
        oneWay.AddComponent<PlatformEffector2D>();
        Body("Jumper", "Sprites/Level/box", new Vector3(1.2f, -3f, 0), 0, box: true).Velocity = new Vector2(0, 9f);
        Body("Lander", "Sprites/Level/box", new Vector3(2.3f, 2.5f, 0), 10, box: true);

        // Boxes falling onto the ledge, one turned.
        Body("Box1", "Sprites/Level/box", new Vector3(-5.4f, 1.5f, 0), 0, box: true);
        Body("Box2", "Sprites/Level/box", new Vector3(-5.1f, 3.4f, 0), 10, box: true);

        // A trigger zone that counts the balls dropping through it.
        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(5.5f, -1.5f, 0);
        var water = zone.AddComponent<SpriteRenderer>();
        water.Sprite = Resources.Load<Sprite>("Sprites/Level/water_body");
        water.DrawMode = SpriteDrawMode.Tiled;
        water.Size = new Vector2(2, 4);
        water.Color = new Color(1, 1, 1, 0.55f);
        water.SortingOrder = 5;
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(2, 4);
        var counter = zone.AddComponent<TriggerCounter>();
        counter.Label = Text("ZoneLabel", "", new Vector3(5.5f, 1.3f, 0), new Color(0.05f, 0.2f, 0.45f), 0.3f);
        Body("Ball1", "Sprites/Level/cannon_ball", new Vector3(5.1f, 3.5f, 0), 0, box: false);
        Body("Ball2", "Sprites/Level/cannon_ball", new Vector3(5.9f, 4.6f, 0), 0, box: false);

        Knight(new Vector3(-1.6f, -3.5f, 0));
        Sprite("Soup", "Sprites/Level/soup", new Vector3(8f, -3.0f, 0), 1);

        Button();

        Text("Title", "Tin Knight engine demo", new Vector3(0, 4.25f, 0), new Color(0.12f, 0.12f, 0.22f), 0.55f);
        Text("TitleZh", "铁皮小骑士 · 物理场景 · 鐵皮小騎士", new Vector3(0, 3.5f, 0), new Color(0.55f, 0.1f, 0.1f), 0.5f);
        Text("Rich", "<color=#1d6b2f>物理</color> physics · <color=#b03a2e>单向平台</color> one-way\n<color=#2e5cb0>感应区</color> trigger · 文字 text",
            new Vector3(-8.5f, 2.8f, 0), Color.Black, 0.3f, TextAnchor.UpperLeft, TextAlignment.Left);
    }

    /// <summary>A UI canvas at the reference resolution with a sliced button in the top-right corner that counts its clicks.</summary>
    private static void Button()
    {
        var canvasGo = new GameObject("Canvas", new RectTransform());
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1334, 750);

        var buttonGo = new GameObject("Button", new RectTransform());
        var rt = (RectTransform)buttonGo.Transform;
        rt.SetParent(canvasGo.Transform, false);
        rt.Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(250, 96), new Vector2(-36, -36));
        var image = buttonGo.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("UI/Art/Button/confirm_normal");
        image.Type = ImageType.Sliced;
        var button = buttonGo.AddComponent<Button>();

        var labelGo = new GameObject("Label", new RectTransform());
        var lrt = (RectTransform)labelGo.Transform;
        lrt.SetParent(rt, false);
        lrt.Stretch();
        var label = labelGo.AddComponent<Text>();
        label.FontSize = 24;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;

        var counter = buttonGo.AddComponent<ClickCounter>();
        counter.Label = label;
        button.OnClick.AddListener(counter.Clicked);
    }

    private static GameObject Sprite(string name, string path, Vector3 pos, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(path);
        sr.SortingOrder = order;
        return go;
    }

    private static GameObject Block(string name, string path, Vector3 pos, Vector2 size)
    {
        var go = Sprite(name, path, pos, 0);
        var sr = go.GetComponent<SpriteRenderer>()!;
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = size;
        go.AddComponent<BoxCollider2D>().Size = size;
        return go;
    }

    private static Rigidbody2D Body(string name, string path, Vector3 pos, float angle, bool box)
    {
        var go = Sprite(name, path, pos, 2);
        go.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var rb = go.AddComponent<Rigidbody2D>();
        if (box) go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        else go.AddComponent<CircleCollider2D>().Radius = 0.2f;
        return rb;
    }

    /// <summary>
    /// The figure from its parts (positions from the art rig, px/100 from the feet), turned to face left,
    /// with an animator looping an idle clip: breathing (body and head dip, the sword sways) and a blink
    /// (the eye sprite swaps).
    /// </summary>
    private static void Knight(Vector3 feet)
    {
        var root = MockScene.Figure("Knight", "Knight", feet, faceLeft: true, order: 20);
        root.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1);

        const string controller = """
            layers:
              - name: Base
                states:
                  - name: Idle
                    clip:
                      length: 1.6
                      loop: true
                      curves:
                        - { path: body, property: localPosition.y, interpolation: smooth, keys: [[0, 0.26], [0.8, 0.25], [1.6, 0.26]] }
                        - { path: head, property: localPosition.y, interpolation: smooth, keys: [[0, 0.72], [0.8, 0.70], [1.6, 0.72]] }
                        - { path: helmet, property: localPosition.y, interpolation: smooth, keys: [[0, 0.72], [0.8, 0.70], [1.6, 0.72]] }
                        - { path: extra, property: localPosition.y, interpolation: smooth, keys: [[0, 0.72], [0.8, 0.70], [1.6, 0.72]] }
                        - { path: eyes, property: localPosition.y, interpolation: smooth, keys: [[0, 0.72], [0.8, 0.70], [1.6, 0.72]] }
                        - { path: mainHand/MainItemPart, property: localEulerAngles.z, interpolation: smooth, keys: [[0, -15], [0.8, -25], [1.6, -15]] }
                        - path: eyes
                          property: SpriteRenderer.sprite
                          keys: [[0, Sprites/Character/Knight/eyes], [1.1, Sprites/Character/Knight/eyes_closed], [1.3, Sprites/Character/Knight/eyes]]
            """;
        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Parse(controller, "KnightIdle", Resources.Store);
    }

    private static TextMesh Text(string name, string text, Vector3 pos, Color color, float size, TextAnchor anchor = TextAnchor.MiddleCenter, TextAlignment align = TextAlignment.Center)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        var t = go.AddComponent<TextMesh>();
        t.Text = text;
        t.FontSize = 48;
        t.CharacterSize = size;
        t.Anchor = anchor;
        t.Alignment = align;
        t.Color = color;
        t.SortingOrder = 30;
        return t;
    }
}

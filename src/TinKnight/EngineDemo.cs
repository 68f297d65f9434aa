using TinKnight.Engine;

namespace TinKnight;

/// <summary>
/// A small scene that shows the engine's pieces working together (a fixture for screenshots, the window
/// smoke test and the render benchmark; not game content).
/// </summary>
public static class EngineDemo
{
    public const string SceneName = "EngineDemo";

    public static void Build(EngineContext ctx)
    {
        var camGo = new GameObject("Main Camera", null, ctx) { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        cam.BackgroundColor = new Color(0.62f, 0.80f, 0.93f);

        Sprite("Background", "Sprites/Level/bg_far", new Vector3(0, 0, 5), -10, scale: 1f);
        var ground = Sprite("Ground", "Sprites/Level/ground_grass", new Vector3(0, -4.25f, 0), 0);
        var sr = ground.GetComponent<SpriteRenderer>()!;
        sr.DrawMode = SpriteDrawMode.Tiled;
        sr.Size = new Vector2(18, 1.5f);

        Sprite("Box", "Sprites/Level/box", new Vector3(-3, -3, 0), 1);
        Sprite("Box2", "Sprites/Level/box", new Vector3(-2.2f, -1.9f, 0), 1).Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        var oneWay = Sprite("OneWay", "Sprites/Level/oneway", new Vector3(2.5f, -1.2f, 0), 1);
        var ow = oneWay.GetComponent<SpriteRenderer>()!;
        ow.DrawMode = SpriteDrawMode.Tiled;
        ow.Size = new Vector2(3, 0.32f);
        var soup = Sprite("Soup", "Sprites/Level/soup", new Vector3(5.5f, -3.0f, 0), 1);
        soup.Transform.LocalEulerAngles = new Vector3(0, 180, 0);

        Text("Hello", "Hello, Tin Knight!", new Vector3(0, 3.6f, 0), new Color(0.15f, 0.15f, 0.25f), 0.6f);
        Text("Chinese", "你好，铁皮小骑士！鐵皮小騎士", new Vector3(0, 2.8f, 0), new Color(0.55f, 0.1f, 0.1f), 0.6f);
        Text("Rich", "<color=#1d6b2f>Green</color> and <color=#c03030>red</color>\nsecond line / 第二行", new Vector3(-6.5f, 1.8f, 0), Color.Black, 0.35f, TextAnchor.UpperLeft, TextAlignment.Left);
    }

    private static GameObject Sprite(string name, string path, Vector3 pos, int order, float scale = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = pos;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.Load<Sprite>(path);
        sr.SortingOrder = order;
        return go;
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
        t.SortingOrder = 10;
        return t;
    }
}

namespace TinKnight.Engine.Tests.Animation;

/// <summary>Builds small animated figures: a root with named child parts and an animator playing a controller written inline.</summary>
internal static class AnimKit
{
    public const float Frame = 1f / 30f;

    public static AnimatorController Controller(string yaml, ResourceStore? store = null) => AnimatorController.Parse(yaml, "test.yaml", store);

    /// <summary>A fresh engine with a root "Figure" carrying the parts (paths like "Body/Arm") and an animator.</summary>
    public static (EngineContext ctx, GameObject root, Animator animator) Rig(string yaml, params string[] parts)
    {
        var ctx = new EngineContext();
        var root = new GameObject("Figure", null, ctx);
        foreach (var p in parts) Part(root, p);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(yaml, AnimatorSystem.StoreOf(ctx));
        return (ctx, root, animator);
    }

    /// <summary>The object at <paramref name="path"/> below <paramref name="root"/>, made along the way when missing.</summary>
    public static GameObject Part(GameObject root, string path)
    {
        var t = root.Transform;
        foreach (var name in path.Split('/'))
        {
            var next = t.Find(name);
            if (next == null)
            {
                var go = new GameObject(name, null, root.Context);
                go.Transform.SetParent(t, false);
                next = go.Transform;
            }
            t = next;
        }
        return t.GameObject;
    }

    public static string State(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).Name;
}

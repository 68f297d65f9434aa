/*
 * Checks the transform hierarchy: how local and world values combine, how Euler angles survive
 * conversion, and how children are ordered and found. Each test builds a small tree of game
 * objects in a fresh context, changes a parent or child, and reads the result from the other end
 * without ticking a frame.
 */
namespace TinKnight.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void WorldAndLocalPositionsFollowTheParent()
    {
        var ctx = new EngineContext();
        var p = new GameObject("p", null, ctx).Transform;
        var c = new GameObject("c", null, ctx).Transform;
        p.Position = new Vector3(10, 0, 0);
        p.LocalScale = new Vector3(2, 2, 1);
        c.SetParent(p, worldPositionStays: false);
        c.LocalPosition = new Vector3(1, 1, 0);
        // Parent position plus scale times local position: 10 + 2 × 1 = 12 and 0 + 2 × 1 = 2.
        Assert.Equal(new Vector3(12, 2, 0), c.Position);
        p.Position = new Vector3(0, 5, 0);
        Assert.Equal(new Vector3(2, 7, 0), c.Position);

        // Keeping the world pose means the child's local values must absorb the parent's, so its
        // scale becomes (2, 2, 1).
        c.SetParent(null, worldPositionStays: true);
        Assert.Equal(new Vector3(2, 7, 0), c.Position);
        Assert.Equal(new Vector3(2, 2, 1), c.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 180, 270)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var ctx = new EngineContext();
        var t = new GameObject("t", null, ctx).Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        var again = MathUtil.FromEuler(back);
        // Different Euler triples can describe one rotation, and so can a quaternion and its
        // negative. Comparing the absolute dot product with 1 accepts both.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.LocalRotation)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void YawOf180MirrorsX()
    {
        var ctx = new EngineContext();
        var p = new GameObject("p", null, ctx).Transform;
        var c = new GameObject("c", null, ctx).Transform;
        c.SetParent(p, false);
        c.LocalPosition = new Vector3(1, 2, 0);
        p.LocalEulerAngles = new Vector3(0, 180, 0);
        var w = c.Position;
        // Half a turn about Y negates x and leaves y alone; the tolerance allows for rounding in
        // the sine and cosine.
        Assert.Equal(-1f, w.X, 4);
        Assert.Equal(2f, w.Y, 4);
    }

    [Fact]
    public void SiblingOrderAndPathFind()
    {
        var ctx = new EngineContext();
        var root = new GameObject("root", null, ctx).Transform;
        var a = new GameObject("a", null, ctx).Transform; a.SetParent(root);
        var b = new GameObject("b", null, ctx).Transform; b.SetParent(root);
        var deep = new GameObject("deep", null, ctx).Transform; deep.SetParent(b);
        // Children stand in the order they were attached, a then b, until this call moves b to the
        // front.
        b.SetAsFirstSibling();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(t => t.Name));
        Assert.Same(deep, root.Find("b/deep"));
        Assert.Same(deep.GameObject, GameObject.Find("root/b/deep"));
        // The root may not go below its own descendant, since that would close the tree into a
        // loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }
}

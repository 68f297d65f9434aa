using TinKnight.Engine;

namespace TinKnight.Benchmarks;

/// <summary>A level-like component for the template benchmark: a few values, references and an event list.</summary>
public sealed class BenchProbe : Component
{
    public int count;
    public float speed = 1f;
    public string label = "";
    public System.Numerics.Vector3 offset;
    public LayerMask mask;
    public List<int> steps = new();
    public GameObject? other;
    public Transform? anchor;
    public VoidEvent m_voidEvent = new();
    public int hits;

    public void Hit() => hits++;
    public void Add(int n) => count += n;
}

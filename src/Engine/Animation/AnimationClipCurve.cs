namespace TinKnight.Engine;

/// <summary>
/// Keys of one property of one object below the animator ("Body/Arm" + "localEulerAngles.z"). Times are
/// strictly increasing seconds. Object curves (sprites) hold indices into <see cref="Objects"/> and step.
/// Before the first key the curve holds the first value, after the last key the last value.
/// </summary>
public sealed class AnimationClipCurve
{
    private readonly float[] _times, _values, _tangents;

    internal AnimationClipCurve(string path, AnimationProperty property, AnimationInterpolation interpolation,
        float[] times, float[] values, object?[]? objects, string?[]? objectPaths)
    {
        Path = path;
        Property = property;
        Interpolation = property.IsDiscrete ? AnimationInterpolation.Step : interpolation;
        _times = times;
        _values = values;
        Objects = objects;
        ObjectPaths = objectPaths;
        _tangents = Interpolation == AnimationInterpolation.Smooth ? MonotoneTangents(times, values) : [];
    }

    /// <summary>Path of the animated object from the animator's object; empty for that object itself.</summary>
    public string Path { get; }
    public string PropertyName => Property.Text;
    internal AnimationProperty Property { get; }
    public AnimationInterpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float KeyTime(int i) => _times[i];
    public float KeyValue(int i) => _values[i];
    public float LastKeyTime => _times[^1];

    /// <summary>For object curves: the referenced assets (null entries for missing or unresolved ones), indexed by key value.</summary>
    internal object?[]? Objects { get; set; }
    /// <summary>For object curves: the resource path of each entry of <see cref="Objects"/> (null for "no object").</summary>
    public IReadOnlyList<string?>? ObjectPaths { get; }

    /// <summary>The curve's value at <paramref name="t"/> seconds.</summary>
    public float Evaluate(float t)
    {
        var times = _times;
        int n = times.Length;
        if (t <= times[0] || n == 1) return _values[0];
        if (t >= times[n - 1]) return _values[n - 1];
        // Last key at or before t.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float v0 = _values[lo];
        if (Interpolation == AnimationInterpolation.Step) return v0;
        float t0 = times[lo], t1 = times[hi], v1 = _values[hi];
        float dt = t1 - t0, u = (t - t0) / dt;
        if (Interpolation == AnimationInterpolation.Linear) return v0 + (v1 - v0) * u;
        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * v0 + (u3 - 2 * u2 + u) * dt * _tangents[lo]
             + (-2 * u3 + 3 * u2) * v1 + (u3 - u2) * dt * _tangents[hi];
    }

    /// <summary>Fritsch–Carlson tangents: smooth through the keys without overshooting any of them.</summary>
    private static float[] MonotoneTangents(float[] t, float[] v)
    {
        int n = t.Length;
        var m = new float[n];
        if (n < 2) return m;
        var d = new float[n - 1];
        for (int i = 0; i < n - 1; i++) d[i] = (v[i + 1] - v[i]) / (t[i + 1] - t[i]);
        m[0] = d[0];
        m[n - 1] = d[n - 2];
        for (int i = 1; i < n - 1; i++) m[i] = d[i - 1] * d[i] <= 0 ? 0 : (d[i - 1] + d[i]) / 2;
        for (int i = 0; i < n - 1; i++)
        {
            if (d[i] == 0) { m[i] = 0; m[i + 1] = 0; continue; }
            float a = m[i] / d[i], b = m[i + 1] / d[i], s = a * a + b * b;
            if (s > 9)
            {
                float k = 3 / MathF.Sqrt(s);
                m[i] = k * a * d[i];
                m[i + 1] = k * b * d[i];
            }
        }
        return m;
    }

    public override string ToString() => Path.Length == 0 ? PropertyName : $"{Path}:{PropertyName}";
}

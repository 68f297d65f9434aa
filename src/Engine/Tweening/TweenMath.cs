using System.Runtime.CompilerServices;

namespace TinKnight.Engine;

/// <summary>
/// Arithmetic on the value types tweens drive. The type tests fold away when the JIT specialises
/// each value type, so there is no boxing and no per-call cost beyond the arithmetic.
/// </summary>
internal static class TweenMath
{
    public static bool IsSupported<T>() =>
        typeof(T) == typeof(float) || typeof(T) == typeof(Vector2) || typeof(T) == typeof(Vector3)
        || typeof(T) == typeof(Color) || typeof(T) == typeof(Quaternion);

    public static T Add<T>(T a, T b)
    {
        if (typeof(T) == typeof(float)) return As<float, T>(As<T, float>(a) + As<T, float>(b));
        if (typeof(T) == typeof(Vector2)) return As<Vector2, T>(As<T, Vector2>(a) + As<T, Vector2>(b));
        if (typeof(T) == typeof(Vector3)) return As<Vector3, T>(As<T, Vector3>(a) + As<T, Vector3>(b));
        if (typeof(T) == typeof(Color))
        {
            Color x = As<T, Color>(a), y = As<T, Color>(b);
            return As<Color, T>(new Color(x.R + y.R, x.G + y.G, x.B + y.B, x.A + y.A));
        }
        if (typeof(T) == typeof(Quaternion)) return As<Quaternion, T>(Quaternion.Normalize(As<T, Quaternion>(b) * As<T, Quaternion>(a)));
        throw Unsupported<T>();
    }

    /// <summary>The change from a to b (for rotations: the rotation that takes a to b).</summary>
    public static T Sub<T>(T b, T a)
    {
        if (typeof(T) == typeof(float)) return As<float, T>(As<T, float>(b) - As<T, float>(a));
        if (typeof(T) == typeof(Vector2)) return As<Vector2, T>(As<T, Vector2>(b) - As<T, Vector2>(a));
        if (typeof(T) == typeof(Vector3)) return As<Vector3, T>(As<T, Vector3>(b) - As<T, Vector3>(a));
        if (typeof(T) == typeof(Color))
        {
            Color x = As<T, Color>(b), y = As<T, Color>(a);
            return As<Color, T>(new Color(x.R - y.R, x.G - y.G, x.B - y.B, x.A - y.A));
        }
        if (typeof(T) == typeof(Quaternion)) return As<Quaternion, T>(Quaternion.Normalize(As<T, Quaternion>(b) * Quaternion.Inverse(As<T, Quaternion>(a))));
        throw Unsupported<T>();
    }

    /// <summary>start + change × (k + loops): the value at eased progress k of loop number <paramref name="loops"/> of an incremental run.</summary>
    public static T Interpolate<T>(T start, T end, T change, float k, int loops)
    {
        if (loops == 0)
        {
            // Exact ends: a finished run lands on its end value, not a rounding error away from it.
            if (k == 0f) return start;
            if (k == 1f) return end;
        }
        float f = k + loops;
        if (typeof(T) == typeof(float)) return As<float, T>(As<T, float>(start) + As<T, float>(change) * f);
        if (typeof(T) == typeof(Vector2)) return As<Vector2, T>(As<T, Vector2>(start) + As<T, Vector2>(change) * f);
        if (typeof(T) == typeof(Vector3)) return As<Vector3, T>(As<T, Vector3>(start) + As<T, Vector3>(change) * f);
        if (typeof(T) == typeof(Color))
        {
            Color s = As<T, Color>(start), c = As<T, Color>(change);
            return As<Color, T>(new Color(s.R + c.R * f, s.G + c.G * f, s.B + c.B * f, s.A + c.A * f));
        }
        if (typeof(T) == typeof(Quaternion))
        {
            // Rotations do not accumulate by loops.
            if (k == 0f) return start;
            if (k == 1f) return end;
            return As<Quaternion, T>(Quaternion.Slerp(As<T, Quaternion>(start), As<T, Quaternion>(end), k));
        }
        throw Unsupported<T>();
    }

    public static T Round<T>(T v)
    {
        if (typeof(T) == typeof(float)) return As<float, T>(MathF.Round(As<T, float>(v)));
        if (typeof(T) == typeof(Vector2)) { var x = As<T, Vector2>(v); return As<Vector2, T>(new Vector2(MathF.Round(x.X), MathF.Round(x.Y))); }
        if (typeof(T) == typeof(Vector3)) { var x = As<T, Vector3>(v); return As<Vector3, T>(new Vector3(MathF.Round(x.X), MathF.Round(x.Y), MathF.Round(x.Z))); }
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TTo As<TFrom, TTo>(TFrom v) => Unsafe.As<TFrom, TTo>(ref v);

    private static NotSupportedException Unsupported<T>() => new($"tweens cannot drive values of type {typeof(T).Name}");
}

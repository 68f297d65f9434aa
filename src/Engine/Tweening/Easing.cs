/*
 * Turns progress into eased progress for both the Ease and the EaseType numbering. An EaseType is
 * first translated to an Ease through a table indexed by its number, so both go through the one
 * switch in Evaluate. That switch runs after t has been clamped, and the private curve helpers
 * count on this for their lower bound. Nothing is kept between calls, so a result depends on the
 * arguments alone.
 */
namespace TinKnight.Engine;

/// <summary>
/// The ease curves: progress t in 0..1 → eased progress, 0 at t = 0 and 1 at t = 1 (punch: 0 at both ends).
/// Back, elastic, spring and punch overshoot; t outside 0..1 is clamped. Allocation-free.
/// </summary>
public static class Easing
{
    /// <summary>The curve used when none is given (and for <see cref="Ease.Unset"/>).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>
    /// Sets how far the back curves overshoot: with 1.70158, OutBack peaks at about 1.1 near t =
    /// 0.58.
    /// </summary>
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    /// <summary>
    /// One more than BackC1, so that InBack, their difference at t = 1, ends on 1.
    /// </summary>
    private const float BackC3 = BackC1 + 1f;
    /// <summary>
    /// With 10t as input the sine repeats every 0.3 of progress; ElasticC5 with 20t repeats every
    /// 0.225.
    /// </summary>
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float ElasticC5 = 2f * MathF.PI / 4.5f;

    // EaseType value → curve; none is linear.
    private static readonly Ease[] FromEaseType =
    {
        Ease.Linear,
        Ease.InQuad, Ease.OutQuad, Ease.InOutQuad,
        Ease.InCubic, Ease.OutCubic, Ease.InOutCubic,
        Ease.InQuart, Ease.OutQuart, Ease.InOutQuart,
        Ease.InQuint, Ease.OutQuint, Ease.InOutQuint,
        Ease.InSine, Ease.OutSine, Ease.InOutSine,
        Ease.InExpo, Ease.OutExpo, Ease.InOutExpo,
        Ease.InCirc, Ease.OutCirc, Ease.InOutCirc,
        Ease.Linear,
        Ease.Spring,
        Ease.InBounce, Ease.OutBounce, Ease.InOutBounce,
        Ease.InBack, Ease.OutBack, Ease.InOutBack,
        Ease.InElastic, Ease.OutElastic, Ease.InOutElastic,
        Ease.Punch,
    };

    /// <summary>The <see cref="Ease"/> curve an <see cref="EaseType"/> stands for (unknown numbers read as linear).</summary>
    public static Ease ToEase(EaseType type)
    {
        // The table must keep EaseType's order, which differs from Ease's: 13 is easeInSine here
        // but InOutQuart there. The unsigned compare rejects negative numbers too, as -1 turns
        // into 4294967295.
        int i = (int)type;
        return (uint)i < (uint)FromEaseType.Length ? FromEaseType[i] : Ease.Linear;
    }

    public static float Evaluate(EaseType type, float t) => Evaluate(ToEase(type), t);

    public static float Evaluate(Ease ease, float t)
    {
        // The circular curves depend on this clamp: past 1, 1 - t * t is negative and its square
        // root would be NaN.
        if (!(t > 0f)) t = 0f; // also NaN
        else if (t > 1f) t = 1f;
        switch (ease)
        {
            case Ease.Unset: return OutQuad(t);
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) * 0.5f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return OutQuad(t);
            // The factor 2 brings the first half to 0.5 at t = 0.5, and the second half is the
            // first turned about that point: 0.25 gives 0.125 and 0.75 gives 0.875. The higher
            // powers do the same with 4, 8 and 16.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) * 0.5f;
            case Ease.InQuart: return Sq(t * t);
            case Ease.OutQuart: return 1f - Sq(Sq(1f - t));
            case Ease.InOutQuart: return t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) * 0.5f;
            case Ease.InQuint: return Sq(t * t) * t;
            case Ease.OutQuint: return 1f - Quint(1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Quint(t) : 1f - Quint(-2f * t + 2f) * 0.5f;
            // The power at t = 0 is 2^-10, about 0.001, so the start is returned as an exact 0;
            // OutExpo treats its end likewise.
            case Ease.InExpo: return t == 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return t == 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t == 0f || t == 1f) return t;
                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) * 0.5f : (2f - MathF.Pow(2f, -20f * t + 10f)) * 0.5f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Sq(2f * t))) * 0.5f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) * 0.5f;
            case Ease.InElastic:
                if (t == 0f || t == 1f) return t;
                return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticC4);
            case Ease.OutElastic:
                // Without this the curve would end near 1.0005, because the decaying swing has not
                // quite died out at t = 1.
                if (t == 0f || t == 1f) return t;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticC4) + 1f;
            case Ease.InOutElastic:
                if (t == 0f || t == 1f) return t;
                // Both halves meet at 0.5: at t = 0.5 the power is 1 and the sine is -1.
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5)) * 0.5f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticC5) * 0.5f + 1f;
            case Ease.InBack: return BackC3 * t * t * t - BackC1 * t * t;
            case Ease.OutBack: return 1f + BackC3 * Cube(t - 1f) + BackC1 * Sq(t - 1f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? Sq(2f * t) * ((BackC2 + 1f) * 2f * t - BackC2) * 0.5f
                    : (Sq(2f * t - 2f) * ((BackC2 + 1f) * (t * 2f - 2f) + BackC2) + 2f) * 0.5f;
            // OutBounce reversed in both time and value; InOutBounce plays this and then
            // OutBounce, each at half size.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) * 0.5f : (1f + OutBounce(2f * t - 1f)) * 0.5f;
            case Ease.Flash: return Flash(t);
            case Ease.Spring: return Spring(t);
            case Ease.Punch: return Punch(t);
            // An unknown Ease number falls back to the default curve, whereas ToEase turns an
            // unknown EaseType into linear.
            default: return OutQuad(t);
        }
    }

    /// <summary>True for the curves that never move backwards (no overshoot, no bounce).</summary>
    public static bool IsMonotonic(Ease ease) => ease switch
    {
        Ease.InElastic or Ease.OutElastic or Ease.InOutElastic or Ease.InBack or Ease.OutBack or Ease.InOutBack
            or Ease.InBounce or Ease.OutBounce or Ease.InOutBounce or Ease.Flash or Ease.Spring or Ease.Punch => false,
        _ => true,
    };

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;
    private static float Quint(float x) => x * x * x * x * x;
    private static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 at t = 1 / d. Each later piece is
        // centred on its own low point, and its added constant makes it start and end at 1 as
        // well.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // Triangle wave of seven half-swings: 0 → 1 → 0 … → 1.
    private static float Flash(float t)
    {
        // Must stay odd, so that the last half-swing rises to 1.
        const int halfSwings = 7;
        if (t >= 1f) return 1f;
        float x = t * halfSwings;
        // Even half-swings rise and odd ones fall: t = 0.2 gives x = 1.4, so k = 1 and the result
        // is 0.6.
        int k = (int)x;
        float f = x - k;
        return (k & 1) == 0 ? f : 1f - f;
    }

    // A damped swing about the end value; the (1 - t) factor lands it exactly on 1.
    private static float Spring(float t)
        => 1f - MathF.Cos(3.5f * MathF.PI * t) * MathF.Exp(-5f * t) * (1f - t);

    // Out to the end value at t = 0.1, then decaying swings back to the start; exactly 0 at t = 1.
    private static float Punch(float t)
    {
        if (t >= 1f) return 0f;
        // 0.81 is (1 - 0.1) squared, which scales the value at t = 0.1 to 1. The next swing goes
        // to the other side of the start, about -0.6 at t = 0.3.
        return MathF.Sin(5f * MathF.PI * t) * Sq(1f - t) / 0.81f;
    }
}

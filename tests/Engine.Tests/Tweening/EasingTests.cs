/*
 * Pins down the easing curves: their end points, known values, shape, stored enum numbers and
 * freedom from allocation. Two enums reach the same curves: Ease directly, and EaseType through
 * Easing.ToEase or its own Evaluate overload. Theories fed from Enum.GetValues pick up new members
 * by themselves, while the tables of midpoints and stored numbers have to be extended by hand.
 * Punch is the exception throughout, as it ends at 0 where the other curves end at 1.
 */
namespace TinKnight.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Reads the members from the enum at discovery, so a newly added ease is held to the end-point
    /// and monotonic rules without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    public static TheoryData<EaseType> AllEaseTypes()
    {
        var d = new TheoryData<EaseType>();
        foreach (var e in Enum.GetValues<EaseType>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_zero_and_ends_at_one_except_punch_which_returns(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(ease == Ease.Punch ? 0f : 1f, Easing.Evaluate(ease, 1f), 5);
        // Outside 0..1 the curve holds its ends rather than extrapolating.
        Assert.Equal(Easing.Evaluate(ease, 0f), Easing.Evaluate(ease, -0.5f));
        // For Punch the held end is 0, so this compares with the curve's own value at 1 and not
        // with the number 1.
        Assert.Equal(Easing.Evaluate(ease, 1f), Easing.Evaluate(ease, 1.5f));
        // NaN fails every ordered comparison, so a clamp made only of less-than and greater-than
        // tests would let it through. It has to give exactly 0, the start of the curve.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Theory]
    [MemberData(nameof(AllEaseTypes))]
    public void Every_ease_type_starts_at_zero_and_ends_at_one_except_punch(EaseType type)
    {
        Assert.Equal(0f, Easing.Evaluate(type, 0f), 5);
        Assert.Equal(type == EaseType.punch ? 0f : 1f, Easing.Evaluate(type, 1f), 5);
    }

    /// <summary>
    /// The values follow from the curve formulas. InOutCubic at 0.25 is 4 × 0.25³ = 0.0625,
    /// OutQuint at 0.5 is 1 - 0.5⁵ = 0.96875, and InCirc at 0.6 is 1 - √(1 - 0.36) = 0.2. InBounce
    /// mirrors OutBounce: 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)] // the default is OutQuad
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Known_midpoints(Ease ease, float t, float expected)
        => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// EaseType.none means Linear, unlike Ease.Unset, which evaluates as OutQuad; the two zero
    /// members must not be treated as equals.
    /// </summary>
    [Theory]
    [InlineData(EaseType.none, Ease.Linear)]
    [InlineData(EaseType.linear, Ease.Linear)]
    [InlineData(EaseType.easeInQuad, Ease.InQuad)]
    [InlineData(EaseType.easeOutBounce, Ease.OutBounce)]
    [InlineData(EaseType.easeInOutSine, Ease.InOutSine)]
    [InlineData(EaseType.easeInBack, Ease.InBack)]
    [InlineData(EaseType.easeOutElastic, Ease.OutElastic)]
    [InlineData(EaseType.spring, Ease.Spring)]
    [InlineData(EaseType.punch, Ease.Punch)]
    public void Ease_types_use_the_same_curves(EaseType type, Ease ease)
    {
        // Adding 0.05 repeatedly drifts a little, which does no harm: both overloads get the same
        // t and must agree exactly, without a tolerance.
        for (float t = 0; t <= 1f; t += 0.05f)
            Assert.Equal(Easing.Evaluate(ease, t), Easing.Evaluate(type, t));
    }

    [Fact]
    public void Every_ease_type_maps_to_the_curve_its_name_says()
    {
        foreach (var type in Enum.GetValues<EaseType>())
        {
            string name = type.ToString();
            // Dropping the four letters of "ease" leaves the Ease name, so easeInQuad becomes
            // InQuad. A new member without that prefix needs its own arm, or the slice cuts into
            // its name.
            string expected = name switch
            {
                "none" or "linear" => "Linear",
                "spring" => "Spring",
                "punch" => "Punch",
                _ => name["ease".Length..],
            };
            Assert.Equal(expected, Easing.ToEase(type).ToString());
        }
    }

    [Fact]
    public void Stored_numbers_are_fixed()
    {
        // Templates store these numbers; a reordering would silently change every saved ease.
        string[] types =
        {
            "none", "easeInQuad", "easeOutQuad", "easeInOutQuad", "easeInCubic", "easeOutCubic", "easeInOutCubic",
            "easeInQuart", "easeOutQuart", "easeInOutQuart", "easeInQuint", "easeOutQuint", "easeInOutQuint",
            "easeInSine", "easeOutSine", "easeInOutSine", "easeInExpo", "easeOutExpo", "easeInOutExpo",
            "easeInCirc", "easeOutCirc", "easeInOutCirc", "linear", "spring", "easeInBounce", "easeOutBounce",
            "easeInOutBounce", "easeInBack", "easeOutBack", "easeInOutBack", "easeInElastic", "easeOutElastic",
            "easeInOutElastic", "punch",
        };
        // The position in the table is the stored number. A number with no member prints as digits
        // and fails here, while a member missing from the table is caught by the count below.
        for (int i = 0; i < types.Length; i++) Assert.Equal(types[i], ((EaseType)i).ToString());
        Assert.Equal(types.Length, Enum.GetValues<EaseType>().Length);

        // These anchors pin Ease: inserting or removing a member ahead of one shifts its number
        // and fails the test.
        Assert.Equal(0, (int)Ease.Unset);
        Assert.Equal(1, (int)Ease.Linear);
        Assert.Equal(6, (int)Ease.OutQuad);
        Assert.Equal(31, (int)Ease.InOutBounce);
        Assert.Equal(34, (int)Ease.Punch);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Monotonic_curves_never_go_back(Ease ease)
    {
        // Curves that IsMonotonic denies pass without a check; the test only holds it to the
        // curves it vouches for.
        if (!Easing.IsMonotonic(ease)) return;
        float prev = 0f;
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            // The allowance of one millionth absorbs float rounding between neighbouring samples,
            // which lie 0.001 apart.
            Assert.True(v >= prev - 1e-6f, $"{ease} went back at t={i / 1000f}: {v} < {prev}");
            Assert.InRange(v, -1e-6f, 1f + 1e-6f);
            prev = v;
        }
    }

    [Theory]
    [InlineData(Ease.InBack, true)]
    [InlineData(Ease.OutBack, true)]
    [InlineData(Ease.OutElastic, true)]
    [InlineData(Ease.Spring, true)]
    [InlineData(Ease.OutBounce, false)]
    public void Overshooting_curves_leave_the_unit_range(Ease ease, bool overshoots)
    {
        // Both extremes start at 0, which every curve passes through at t = 0, so only real
        // samples can widen the range.
        float min = 0, max = 0;
        for (int i = 0; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Passing the range by more than 0.01 counts as overshoot, so rounding near 0 or 1 does
        // not. One side is enough: InBack dips below 0 while OutBack rises above 1.
        Assert.Equal(overshoots, min < -0.01f || max > 1.01f);
    }

    [Fact]
    public void Punch_kicks_out_to_the_end_and_settles_back()
    {
        float peak = 0;
        // Steps of 0.005 are fine enough to catch the top of a short swing; the peak should come
        // close to 1, the tween's full end value.
        for (int i = 0; i <= 200; i++) peak = MathF.Max(peak, Easing.Evaluate(Ease.Punch, i / 200f));
        Assert.InRange(peak, 0.95f, 1.05f);
        Assert.True(MathF.Abs(Easing.Evaluate(Ease.Punch, 0.9f)) < 0.05f, "punch should have died down near the end");
    }

    [Fact]
    public void Evaluation_does_not_allocate()
    {
        var eases = Enum.GetValues<Ease>();
        float sink = 0;
        // Anything set up on a first call is allocated here, before the counter is read.
        foreach (var e in eases) sink += Easing.Evaluate(e, 0.3f); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        // i % 34 runs through the EaseType numbers 0 to 33, so both overloads are measured. The
        // loops walk an array, which adds no allocation of its own to the exact comparison below.
        for (int i = 0; i < 100; i++)
            foreach (var e in eases) sink += Easing.Evaluate(e, i / 100f) + Easing.Evaluate((EaseType)(i % 34), i / 100f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Using the sum keeps the evaluations from being dropped as dead code, and also shows that
        // none of them gave NaN or infinity.
        Assert.True(float.IsFinite(sink));
    }
}

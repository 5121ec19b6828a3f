/*
 * Pins down the numeric results of the TweenValue curves, called as (start, end, fraction). A name
 * table drives the shared tests: one checks both ends of each listed curve to five decimals, one
 * demands exact ends from a chosen group, and one compares inner points with hand-worked fractions
 * of a 0 to 1 run. The clerp and punch functions have their own tests, because one works on angles
 * and the other takes an amplitude instead of two ends.
 */
using Koralix.Client.UI;

namespace Koralix.Client.Tests.UI;

/// <summary>Characteristic values of the easing family, checked against numbers worked out by hand.</summary>
public sealed class EasingTests
{
    /// <summary>
    /// Theories pass a curve by name and look its delegate up here, so the name shows in the test's
    /// case. A name used in an InlineData row but not entered here fails with a
    /// KeyNotFoundException rather than a wrong value.
    /// </summary>
    private static readonly Dictionary<string, Func<float, float, float, float>> Curves = new()
    {
        ["linear"] = TweenValue.linear,
        ["spring"] = TweenValue.spring,
        ["easeInQuad"] = TweenValue.easeInQuad,
        ["easeOutQuad"] = TweenValue.easeOutQuad,
        ["easeInOutQuad"] = TweenValue.easeInOutQuad,
        ["easeInCubic"] = TweenValue.easeInCubic,
        ["easeOutCubic"] = TweenValue.easeOutCubic,
        ["easeInOutCubic"] = TweenValue.easeInOutCubic,
        ["easeInQuart"] = TweenValue.easeInQuart,
        ["easeOutQuart"] = TweenValue.easeOutQuart,
        ["easeInOutQuart"] = TweenValue.easeInOutQuart,
        ["easeInQuint"] = TweenValue.easeInQuint,
        ["easeOutQuint"] = TweenValue.easeOutQuint,
        ["easeInOutQuint"] = TweenValue.easeInOutQuint,
        ["easeInSine"] = TweenValue.easeInSine,
        ["easeOutSine"] = TweenValue.easeOutSine,
        ["easeInOutSine"] = TweenValue.easeInOutSine,
        ["easeInExpo"] = TweenValue.easeInExpo,
        ["easeOutExpo"] = TweenValue.easeOutExpo,
        ["easeInOutExpo"] = TweenValue.easeInOutExpo,
        ["easeInCirc"] = TweenValue.easeInCirc,
        ["easeOutCirc"] = TweenValue.easeOutCirc,
        ["easeInOutCirc"] = TweenValue.easeInOutCirc,
        ["easeInBounce"] = TweenValue.easeInBounce,
        ["easeOutBounce"] = TweenValue.easeOutBounce,
        ["easeInOutBounce"] = TweenValue.easeInOutBounce,
        ["easeInBack"] = TweenValue.easeInBack,
        ["easeOutBack"] = TweenValue.easeOutBack,
        ["easeInOutBack"] = TweenValue.easeInOutBack,
        ["easeInElastic"] = TweenValue.easeInElastic,
        ["easeOutElastic"] = TweenValue.easeOutElastic,
        ["easeInOutElastic"] = TweenValue.easeInOutElastic,
    };

    /// <summary>
    /// Built from the table's keys, so a curve added to the table gets its end check without
    /// another edit.
    /// </summary>
    public static TheoryData<string> AllCurves() => new(Curves.Keys);

    // the expo forms have no special cases at the ends; every other curve starts at start and ends at end
    private static readonly Dictionary<string, (float AtZero, float AtOne)> ExpoEnds = new()
    {
        ["easeInExpo"] = (2f + 8f / 1024f, 10f),
        ["easeOutExpo"] = (2f, 10f - 8f / 1024f),
        ["easeInOutExpo"] = (2f + 4f / 1024f, 10f - 4f / 1024f),
    };

    /// <summary>
    /// Start 2 and end 10 give a change of 8. An exponential curve is still 2^−10 of the change
    /// away from its end: 8 / 1024 = 0.0078125, far more than five decimals forgive, so those
    /// curves need expected values of their own. The in-out form runs each half over half the
    /// change, hence 4 / 1024.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_runs_from_start_to_end(string name)
    {
        var curve = Curves[name];
        // A name without an entry in ExpoEnds falls back to the plain ends 2 and 10.
        var (atZero, atOne) = ExpoEnds.TryGetValue(name, out var e) ? e : (2f, 10f);
        Assert.Equal(atZero, curve(2f, 10f, 0f), 5);
        Assert.Equal(atOne, curve(2f, 10f, 1f), 5);
    }

    /// <summary>
    /// No precision is given, so the floats must be equal bit for bit. Both −3.5 and 7.25 are exact
    /// in binary, which leaves the curve's own arithmetic as the only source of rounding.
    /// Rearranging one of these formulas can fail here while it still passes the five-decimal test.
    /// </summary>
    [Theory]
    [InlineData("linear")]
    [InlineData("spring")]
    [InlineData("easeInQuad")]
    [InlineData("easeOutQuad")]
    [InlineData("easeOutCubic")]
    [InlineData("easeInOutSine")]
    [InlineData("easeInElastic")]
    [InlineData("easeOutElastic")]
    [InlineData("easeInOutElastic")]
    public void These_curves_hit_their_ends_exactly(string name)
    {
        var curve = Curves[name];
        Assert.Equal(-3.5f, curve(-3.5f, 7.25f, 0f));
        Assert.Equal(7.25f, curve(-3.5f, 7.25f, 1f));
    }

    /// <summary>
    /// With start 0 and end 1 the result is the eased fraction itself. In-out forms are the in form
    /// at half size, then its mirror: quad at 0.25 gives 2 × 0.25² = 0.125, and at 0.75 gives 1 − 2
    /// × 0.25² = 0.875. Likewise the in bounce at 0.5 is 1 − 0.765625 = 0.234375, and the in-out
    /// bounce at 0.25 is half of that, 0.1171875.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.5f, 0.5f)]
    [InlineData("easeInQuad", 0.5f, 0.25f)]
    [InlineData("easeOutQuad", 0.5f, 0.75f)]
    [InlineData("easeInOutQuad", 0.25f, 0.125f)]
    [InlineData("easeInOutQuad", 0.75f, 0.875f)]
    [InlineData("easeInCubic", 0.5f, 0.125f)]
    [InlineData("easeOutCubic", 0.5f, 0.875f)]
    [InlineData("easeInOutCubic", 0.25f, 0.0625f)]
    [InlineData("easeInQuart", 0.5f, 0.0625f)]
    [InlineData("easeOutQuart", 0.5f, 0.9375f)]
    [InlineData("easeInOutQuart", 0.75f, 0.96875f)]
    [InlineData("easeInQuint", 0.5f, 0.03125f)]
    [InlineData("easeOutQuint", 0.5f, 0.96875f)]
    [InlineData("easeInOutQuint", 0.25f, 0.015625f)]
    [InlineData("easeInSine", 0.5f, 0.2928932f)]
    [InlineData("easeOutSine", 0.5f, 0.7071068f)]
    [InlineData("easeInOutSine", 0.5f, 0.5f)]
    [InlineData("easeInExpo", 0.5f, 0.03125f)]
    [InlineData("easeOutExpo", 0.5f, 0.96875f)]
    [InlineData("easeInOutExpo", 0.5f, 0.5f)]
    [InlineData("easeInCirc", 0.5f, 0.1339746f)]
    [InlineData("easeOutCirc", 0.5f, 0.8660254f)]
    [InlineData("easeInOutCirc", 0.25f, 0.0669873f)]
    // bounce: the second arc at 0.5 is 7.5625 (0.5 − 1.5/2.75)² + 0.75
    [InlineData("easeOutBounce", 0.5f, 0.765625f)]
    [InlineData("easeOutBounce", 0.2f, 0.3025f)]
    [InlineData("easeOutBounce", 0.95f, 0.98453125f)]
    [InlineData("easeInBounce", 0.5f, 0.234375f)]
    [InlineData("easeInOutBounce", 0.25f, 0.1171875f)]
    [InlineData("easeInOutBounce", 0.75f, 0.8828125f)]
    // back: 0.25 (2.70158 × 0.5 − 1.70158) and its mirror
    [InlineData("easeInBack", 0.5f, -0.0876975f)]
    [InlineData("easeOutBack", 0.5f, 1.0876975f)]
    [InlineData("easeInOutBack", 0.5f, 0.5f)]
    [InlineData("easeInOutBack", 0.25f, -0.0996818f)]
    // elastic at 0.5: 2^−5 × sin(±π/6), period 0.3 and a quarter-period shift
    [InlineData("easeInElastic", 0.5f, -0.015625f)]
    [InlineData("easeOutElastic", 0.5f, 1.015625f)]
    [InlineData("easeInOutElastic", 0.25f, -0.0078125f)]
    // spring at 0.5: (sin(0.5π × 0.5125) × 0.5^2.2 + 0.5) × 1.6
    [InlineData("spring", 0.5f, 1.0510158f)]
    public void Mid_values(string name, float value, float expected) =>
        Assert.Equal(expected, Curves[name](0f, 1f, value), 1e-5f);

    /// <summary>
    /// The other tables use a change of 1, which would hide a curve that added its fraction without
    /// multiplying by the change, or that forgot the start.
    /// </summary>
    [Fact]
    public void The_in_and_out_forms_scale_with_the_change()
    {
        // start 10, end 30: the shape of 0 → 1 stretched to a change of 20
        Assert.Equal(10f + 20f * 0.25f, TweenValue.easeInQuad(10f, 30f, 0.5f), 5);
        // Here the end lies below the start, so the change is −20: three quarters of the way from
        // 30 down to 10 is 15.
        Assert.Equal(30f - 20f * 0.75f, TweenValue.easeOutQuad(30f, 10f, 0.5f), 5);
        Assert.Equal(10f + 20f * 0.765625f, TweenValue.easeOutBounce(10f, 30f, 0.5f), 4);
    }

    /// <summary>
    /// Fractions outside 0 to 1 give the nearer end: 1.5 returns 10 and −1 returns 0, while 0.3
    /// passes through as 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 0.3f, 3f)]
    public void Linear_clamps_its_fraction(float start, float end, float value, float expected) =>
        Assert.Equal(expected, TweenValue.linear(start, end, value), 5);

    /// <summary>
    /// From 350 to 10 the plain difference is −340, more than half a turn, so the angle goes up by
    /// 20 instead: 360 halfway and 370 at the end, not 10. The mirrored case goes down to −10. A
    /// difference of exactly 180 is taken directly, in either direction. Callers therefore have to
    /// accept results outside 0 to 360.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(350f, 10f, 1f, 370f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(10f, 100f, 0.5f, 55f)]
    [InlineData(0f, 180f, 0.5f, 90f)]
    [InlineData(180f, 0f, 0.5f, 90f)]
    public void Clerp_goes_the_short_way_round_and_does_not_wrap(float start, float end, float value, float expected) =>
        Assert.Equal(expected, TweenValue.clerp(start, end, value));

    /// <summary>
    /// The amplitude comes first and scales the result linearly, as the last two rows show. At 0.5
    /// the angle is 2π × 0.5 / 0.3 = 10π/3, which is 4π/3 after a full turn. At 1 the bare formula
    /// would leave about 0.00085, which five decimals would catch, so the end has to come out as a
    /// real zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(2.5f, 0f, 0f)]
    [InlineData(2.5f, 1f, 0f)]
    // 2^−2.5 × sin(2π × 0.25 / 0.3)
    [InlineData(1f, 0.25f, -0.1530931f)]
    // 2^−5 × sin(4π/3)
    [InlineData(1f, 0.5f, -0.0270633f)]
    [InlineData(2f, 0.5f, -0.0541266f)]
    public void Punch_rests_at_both_ends_and_decays(float amplitude, float value, float expected) =>
        Assert.Equal(expected, TweenValue.punch(amplitude, value), 5);

    /// <summary>
    /// The envelope at 0.7 is 2^−7 = 0.0078125 and only shrinks after that, which is where the
    /// bound of 0.008 comes from.
    /// </summary>
    [Fact]
    public void Punch_is_nearly_at_rest_before_the_end()
    {
        for (var v = 0.7f; v < 1f; v += 0.01f)
        {
            Assert.InRange(MathF.Abs(TweenValue.punch(1f, v)), 0f, 0.008f);
        }
    }

    /// <summary>
    /// At 0.8 the curve is at about 1.046, above its end, and at 1 it must be back on the end
    /// exactly, since that comparison has no tolerance.
    /// </summary>
    [Fact]
    public void Ease_out_back_overshoots_before_settling_on_its_end()
    {
        Assert.True(TweenValue.easeOutBack(0f, 1f, 0.5f) > 0.5f);
        Assert.True(TweenValue.easeOutBack(0f, 1f, 0.8f) > 1f);
        Assert.Equal(1f, TweenValue.easeOutBack(0f, 1f, 1f));
    }

    /// <summary>
    /// The peak is sampled in steps of 0.01, so the test depends on the overshoot happening, not on
    /// where it happens. The last check passes a fraction of 2, which must be clamped to the end.
    /// </summary>
    [Fact]
    public void Spring_overshoots_and_settles()
    {
        var peak = 0f;
        for (var v = 0f; v <= 1f; v += 0.01f)
        {
            peak = MathF.Max(peak, TweenValue.spring(0f, 1f, v));
        }
        Assert.True(peak > 1f);
        Assert.Equal(1f, TweenValue.spring(0f, 1f, 2f));
    }
}

/*
 * Turns an elapsed fraction into an eased value between start and end, for tweens and for callers
 * that want one curve. Evaluate picks the curve method for an EaseType and falls back to Linear
 * for an undefined value, while Clerp and Punch are outside that switch and have to be called
 * directly. Every method is a static calculation with no stored state, so calls are independent of
 * each other. Apart from Linear and Spring the curves use the fraction as given, so the caller
 * keeps it within 0 … 1. The in-out forms double the fraction and join two half-height curves at
 * the midpoint.
 */
namespace Koralix.Engine.Tweens;

/// <summary>
/// Easing curves over a duration of 1: each maps the elapsed fraction (0 … 1) to a value from
/// start (at 0) to end (at 1), in single precision. The classic family of in, out and in-out forms.
/// </summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    /// <summary>
    /// Sets how far the back curves swing past their range: with 1.70158, InBack dips about 10% of
    /// the change below start, near fraction 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// Length of one sine cycle as a fraction of the duration, so about 3.3 cycles fit in a full
    /// run.
    /// </summary>
    private const float ElasticPeriod = 0.3f;

    /// <summary>The curve of a tween's ease type.</summary>
    public static float Evaluate(EaseType ease, float start, float end, float value) => ease switch
    {
        EaseType.Linear => Linear(start, end, value),
        EaseType.Spring => Spring(start, end, value),
        EaseType.InQuad => InQuad(start, end, value),
        EaseType.OutQuad => OutQuad(start, end, value),
        EaseType.InOutQuad => InOutQuad(start, end, value),
        EaseType.InCubic => InCubic(start, end, value),
        EaseType.OutCubic => OutCubic(start, end, value),
        EaseType.InOutCubic => InOutCubic(start, end, value),
        EaseType.InQuart => InQuart(start, end, value),
        EaseType.OutQuart => OutQuart(start, end, value),
        EaseType.InOutQuart => InOutQuart(start, end, value),
        EaseType.InQuint => InQuint(start, end, value),
        EaseType.OutQuint => OutQuint(start, end, value),
        EaseType.InOutQuint => InOutQuint(start, end, value),
        EaseType.InSine => InSine(start, end, value),
        EaseType.OutSine => OutSine(start, end, value),
        EaseType.InOutSine => InOutSine(start, end, value),
        EaseType.InExpo => InExpo(start, end, value),
        EaseType.OutExpo => OutExpo(start, end, value),
        EaseType.InOutExpo => InOutExpo(start, end, value),
        EaseType.InCirc => InCirc(start, end, value),
        EaseType.OutCirc => OutCirc(start, end, value),
        EaseType.InOutCirc => InOutCirc(start, end, value),
        EaseType.InBounce => InBounce(start, end, value),
        EaseType.OutBounce => OutBounce(start, end, value),
        EaseType.InOutBounce => InOutBounce(start, end, value),
        EaseType.InBack => InBack(start, end, value),
        EaseType.OutBack => OutBack(start, end, value),
        EaseType.InOutBack => InOutBack(start, end, value),
        EaseType.InElastic => InElastic(start, end, value),
        EaseType.OutElastic => OutElastic(start, end, value),
        EaseType.InOutElastic => InOutElastic(start, end, value),
        _ => Linear(start, end, value),
    };

    /// <summary>Straight interpolation, the fraction clamped to 0 … 1.</summary>
    public static float Linear(float start, float end, float value) => MathUtil.Lerp(start, end, value);

    /// <summary>Interpolation of angles in degrees along the shorter arc; the result is not wrapped.</summary>
    public static float Clerp(float start, float end, float value)
    {
        const float min = 0f;
        const float max = 360f;
        var half = MathF.Abs((max - min) * 0.5f);
        var change = end - start;
        if (change < -half)
        {
            // The short way crosses 360 upwards: from 350 to 10 the change is -340, so this gives
            // 350 + 20 * value and ends at 370, the same direction as 10.
            return start + (max - start + end) * value;
        }
        if (change > half)
        {
            // The mirror case crosses 0 downwards: from 10 to 350 this gives 10 - 20 * value and
            // ends at -10.
            return start - (max - end + start) * value;
        }
        // A difference of exactly 180 either way also lands here, because both tests above are
        // strict.
        return start + change * value;
    }

    /// <summary>Overshoots the end and settles on it.</summary>
    public static float Spring(float start, float end, float value)
    {
        // The clamp is needed for more than range: above 1, the 1 - t below would be negative, and
        // a negative base with the power 2.2 gives NaN.
        var t = Math.Clamp(value, 0f, 1f);
        // The sine term vanishes at t = 0 and the power term at t = 1, which leaves exactly 0 and
        // 1 at the ends. In between it overshoots: t = 0.5 already gives about 1.05.
        var f = (MathF.Sin(t * MathF.PI * (0.2f + 2.5f * t * t * t)) * MathF.Pow(1f - t, 2.2f) + t) * (1f + 1.2f * (1f - t));
        return start + (end - start) * f;
    }

    public static float InQuad(float start, float end, float value) => (end - start) * value * value + start;

    public static float OutQuad(float start, float end, float value) => -(end - start) * value * (value - 2) + start;

    public static float InOutQuad(float start, float end, float value)
    {
        var c = end - start;
        // Doubling makes each half of the run one unit long, so values below 1 belong to the
        // ease-in half.
        value /= 0.5f;
        if (value < 1)
        {
            return c * 0.5f * value * value + start;
        }
        // Restarts the second half at 0. Fraction 0.75 becomes 1.5, then 0.5, and yields 0.875 of
        // the change.
        value--;
        return -c * 0.5f * (value * (value - 2) - 1) + start;
    }

    public static float InCubic(float start, float end, float value) => (end - start) * value * value * value + start;

    public static float OutCubic(float start, float end, float value)
    {
        // Moves the fraction to -1 … 0, where the cube climbs from -1 to 0; adding 1 then gives 0
        // … 1, with 0.5 mapping to 0.875.
        value--;
        return (end - start) * (value * value * value + 1) + start;
    }

    public static float InOutCubic(float start, float end, float value)
    {
        var c = end - start;
        value /= 0.5f;
        if (value < 1)
        {
            return c * 0.5f * value * value * value + start;
        }
        // The second half now runs from -1 to 0; at the join the bracket is -1 + 2 = 1, giving
        // half the change, as the first half does.
        value -= 2;
        return c * 0.5f * (value * value * value + 2) + start;
    }

    public static float InQuart(float start, float end, float value) => (end - start) * value * value * value * value + start;

    public static float OutQuart(float start, float end, float value)
    {
        value--;
        // An even power loses the sign of the shifted fraction, so unlike the cubic and quintic
        // forms this one subtracts 1 and negates the whole.
        return -(end - start) * (value * value * value * value - 1) + start;
    }

    public static float InOutQuart(float start, float end, float value)
    {
        var c = end - start;
        value /= 0.5f;
        if (value < 1)
        {
            return c * 0.5f * value * value * value * value + start;
        }
        value -= 2;
        // Negated for the same even power: the bracket is -1 at the join and -2 at the end, giving
        // half and then all of the change.
        return -c * 0.5f * (value * value * value * value - 2) + start;
    }

    public static float InQuint(float start, float end, float value) => (end - start) * value * value * value * value * value + start;

    public static float OutQuint(float start, float end, float value)
    {
        value--;
        return (end - start) * (value * value * value * value * value + 1) + start;
    }

    public static float InOutQuint(float start, float end, float value)
    {
        var c = end - start;
        value /= 0.5f;
        if (value < 1)
        {
            return c * 0.5f * value * value * value * value * value + start;
        }
        value -= 2;
        return c * 0.5f * (value * value * value * value * value + 2) + start;
    }

    public static float InSine(float start, float end, float value)
    {
        var c = end - start;
        // The cosine falls from 1 to 0 over a quarter turn, so the change is subtracted in full at
        // first and not at all at the end.
        return -c * MathF.Cos(value * HalfPi) + c + start;
    }

    public static float OutSine(float start, float end, float value) => (end - start) * MathF.Sin(value * HalfPi) + start;

    public static float InOutSine(float start, float end, float value) => -(end - start) * 0.5f * (MathF.Cos(MathF.PI * value) - 1) + start;

    /// <summary>No special case at 0: the curve starts at start + change / 1024.</summary>
    public static float InExpo(float start, float end, float value) => (end - start) * MathF.Pow(2, 10 * (value - 1)) + start;

    /// <summary>No special case at 1: the curve ends at end − change / 1024.</summary>
    public static float OutExpo(float start, float end, float value) => (end - start) * (-MathF.Pow(2, -10 * value) + 1) + start;

    public static float InOutExpo(float start, float end, float value)
    {
        var c = end - start;
        value /= 0.5f;
        if (value < 1)
        {
            // As neither end is special-cased, the curve begins at start + change / 2048 and
            // finishes the same amount short of end.
            return c * 0.5f * MathF.Pow(2, 10 * (value - 1)) + start;
        }
        value--;
        return c * 0.5f * (-MathF.Pow(2, -10 * value) + 2) + start;
    }

    /// <summary>
    /// A fraction even slightly above 1 makes the root's argument negative and the result NaN.
    /// </summary>
    public static float InCirc(float start, float end, float value) => -(end - start) * (MathF.Sqrt(1 - value * value) - 1) + start;

    public static float OutCirc(float start, float end, float value)
    {
        // After this shift, a fraction below 0 is the one that gives NaN.
        value--;
        return (end - start) * MathF.Sqrt(1 - value * value) + start;
    }

    public static float InOutCirc(float start, float end, float value)
    {
        var c = end - start;
        value /= 0.5f;
        if (value < 1)
        {
            return -c * 0.5f * (MathF.Sqrt(1 - value * value) - 1) + start;
        }
        value -= 2;
        return c * 0.5f * (MathF.Sqrt(1 - value * value) + 1) + start;
    }

    public static float OutBounce(float start, float end, float value)
    {
        var c = end - start;
        // Four parabolas share the factor 7.5625, which is 2.75 squared, so this first one reaches
        // end exactly at 1 / 2.75.
        if (value < 1 / 2.75f)
        {
            return c * (7.5625f * value * value) + start;
        }
        if (value < 2 / 2.75f)
        {
            // Centres the arc on its lowest point, 0.75 of the change. Its edges lie 0.5 / 2.75
            // away, adding 0.25, so it meets its neighbours at end; the later arcs work alike with
            // smaller dips. Changing one constant alone breaks the joins.
            value -= 1.5f / 2.75f;
            return c * (7.5625f * value * value + 0.75f) + start;
        }
        if (value < 2.5f / 2.75f)
        {
            value -= 2.25f / 2.75f;
            return c * (7.5625f * value * value + 0.9375f) + start;
        }
        value -= 2.625f / 2.75f;
        return c * (7.5625f * value * value + 0.984375f) + start;
    }

    public static float InBounce(float start, float end, float value)
    {
        var c = end - start;
        // Plays OutBounce backwards and upside down, over 0 … c so that start is added only once.
        return c - OutBounce(0, c, 1 - value) + start;
    }

    public static float InOutBounce(float start, float end, float value)
    {
        var c = end - start;
        if (value < 0.5f)
        {
            return (c - OutBounce(0, c, 1 - value * 2)) * 0.5f + start;
        }
        return OutBounce(0, c, value * 2 - 1) * 0.5f + c * 0.5f + start;
    }

    public static float InBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        return (end - start) * value * value * ((s + 1) * value - s) + start;
    }

    public static float OutBack(float start, float end, float value)
    {
        const float s = BackOvershoot;
        value--;
        // At fraction 0 the shifted value is -1 and the bracket cancels to 0; later the curve
        // passes end by about 10% before returning.
        return (end - start) * (value * value * ((s + 1) * value + s) + 1) + start;
    }

    public static float InOutBack(float start, float end, float value)
    {
        // Each half covers only half the change, so the overshoot is enlarged to keep the swing
        // near 10% of the whole; the plain constant would give about 5%.
        const float s = BackOvershoot * 1.525f;
        var c = end - start;
        value /= 0.5f;
        if (value < 1)
        {
            return c * 0.5f * (value * value * ((s + 1) * value - s)) + start;
        }
        value -= 2;
        return c * 0.5f * (value * value * ((s + 1) * value + s) + 2) + start;
    }

    public static float InElastic(float start, float end, float value)
    {
        var c = end - start;
        // The formula's power of 2 is still 1 / 1024 here, so without this return the tween would
        // begin slightly off start.
        if (value == 0)
        {
            return start;
        }
        if (value == 1)
        {
            return end;
        }
        // A quarter-period shift puts the sine at -1 when the shifted fraction is 0, which makes
        // the formula arrive at end.
        const float s = ElasticPeriod / 4f;
        value -= 1;
        return -(c * MathF.Pow(2, 10 * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod)) + start;
    }

    public static float OutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0)
        {
            return start;
        }
        // The oscillation has not fully died out at 1: the formula would leave change / 2048 over,
        // so end is returned outright.
        if (value == 1)
        {
            return end;
        }
        const float s = ElasticPeriod / 4f;
        return c * MathF.Pow(2, -10 * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod) + c + start;
    }

    /// <summary>Uses the same period as the in and out forms.</summary>
    public static float InOutElastic(float start, float end, float value)
    {
        var c = end - start;
        if (value == 0)
        {
            return start;
        }
        value /= 0.5f;
        // Halving the divisor's scale is exact in binary floating point, so a fraction of 1
        // becomes exactly 2 and this equality test is reliable.
        if (value == 2)
        {
            return end;
        }
        const float s = ElasticPeriod / 4f;
        if (value < 1)
        {
            value -= 1;
            return -0.5f * (c * MathF.Pow(2, 10 * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod)) + start;
        }
        // The sine is -1 at the join, so both halves meet at half the change.
        value -= 1;
        return c * MathF.Pow(2, -10 * value) * MathF.Sin((value - s) * TwoPi / ElasticPeriod) * 0.5f + c + start;
    }

    /// <summary>A decaying oscillation of the given amplitude: 0 at both ends, at rest within the duration.</summary>
    public static float Punch(float amplitude, float value)
    {
        // The exact zero at 1 matters because the formula would still leave a small offset there.
        if (value == 0 || value == 1)
        {
            return 0;
        }
        // The result is an offset around 0, not a position. Decay starts at once, so the first
        // peak is only about 0.63 of the amplitude, near fraction 0.06.
        return amplitude * MathF.Pow(2, -10 * value) * MathF.Sin(value * TwoPi / ElasticPeriod);
    }
}

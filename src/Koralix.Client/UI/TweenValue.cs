using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.UI;

/// <summary>
/// The game's own small tweens: a value and a colour changed over real time at physics steps, and
/// the easing family (start, end, fraction of time) → value. The curves are the engine's
/// <see cref="Easing"/>; these names are the ones the game's code calls.
/// </summary>
public static class TweenValue
{
    /// <summary>
    /// Reports a value going from start to end over the given real-time seconds, once per physics
    /// step; the last report is exactly end, and there is none at fraction 0.
    /// </summary>
    public static IEnumerator<Wait> IEValueFloatTo(float start, float end, float time, Action<float> callback)
    {
        var clock = GameApp.World.Time;
        var last = clock.RealtimeSinceStartup;
        var running = 0.0;
        while (true)
        {
            yield return Wait.PhysicsStep;
            var now = clock.RealtimeSinceStartup;
            running += now - last;
            var fraction = Fraction(running, time);
            if (fraction >= 1f)
            {
                callback(end);
                yield break;
            }
            // two physics steps of one headless frame share a clock reading: no time, no report
            if (fraction > 0f)
            {
                callback(linear(start, end, fraction));
            }
            last = now;
        }
    }

    /// <summary>
    /// Tints a sprite or picture from its colour when the routine starts to the given colour over
    /// the given real-time seconds, stepping at physics steps; it ends exactly on the colour.
    /// </summary>
    public static IEnumerator<Wait> IETweenColor(IColored sprite, Color color, float time)
    {
        var clock = GameApp.World.Time;
        var from = sprite.Color;
        var last = clock.RealtimeSinceStartup;
        var running = 0.0;
        while (true)
        {
            yield return Wait.PhysicsStep;
            var now = clock.RealtimeSinceStartup;
            running += now - last;
            var fraction = Fraction(running, time);
            if (fraction >= 1f)
            {
                sprite.Color = color;
                yield break;
            }
            sprite.Color = new Color(
                linear(from.R, color.R, fraction),
                linear(from.G, color.G, fraction),
                linear(from.B, color.B, fraction),
                linear(from.A, color.A, fraction));
            last = now;
        }
    }

    // a duration of zero (or less) is over at the first step
    private static float Fraction(double running, float time) => time > 0 ? (float)(running / time) : 1f;

    /// <summary>Straight interpolation, the fraction clamped to 0 … 1.</summary>
    public static float linear(float start, float end, float value) => Easing.Linear(start, end, value);

    /// <summary>Angles in degrees along the shorter arc; not wrapped into 0 … 360.</summary>
    public static float clerp(float start, float end, float value) => Easing.Clerp(start, end, value);

    /// <summary>Overshoots the end and settles on it.</summary>
    public static float spring(float start, float end, float value) => Easing.Spring(start, end, value);

    public static float easeInQuad(float start, float end, float value) => Easing.InQuad(start, end, value);

    public static float easeOutQuad(float start, float end, float value) => Easing.OutQuad(start, end, value);

    public static float easeInOutQuad(float start, float end, float value) => Easing.InOutQuad(start, end, value);

    public static float easeInCubic(float start, float end, float value) => Easing.InCubic(start, end, value);

    public static float easeOutCubic(float start, float end, float value) => Easing.OutCubic(start, end, value);

    public static float easeInOutCubic(float start, float end, float value) => Easing.InOutCubic(start, end, value);

    public static float easeInQuart(float start, float end, float value) => Easing.InQuart(start, end, value);

    public static float easeOutQuart(float start, float end, float value) => Easing.OutQuart(start, end, value);

    public static float easeInOutQuart(float start, float end, float value) => Easing.InOutQuart(start, end, value);

    public static float easeInQuint(float start, float end, float value) => Easing.InQuint(start, end, value);

    public static float easeOutQuint(float start, float end, float value) => Easing.OutQuint(start, end, value);

    public static float easeInOutQuint(float start, float end, float value) => Easing.InOutQuint(start, end, value);

    public static float easeInSine(float start, float end, float value) => Easing.InSine(start, end, value);

    public static float easeOutSine(float start, float end, float value) => Easing.OutSine(start, end, value);

    public static float easeInOutSine(float start, float end, float value) => Easing.InOutSine(start, end, value);

    /// <summary>No special case at 0: starts at start + change / 1024.</summary>
    public static float easeInExpo(float start, float end, float value) => Easing.InExpo(start, end, value);

    /// <summary>No special case at 1: ends at end − change / 1024.</summary>
    public static float easeOutExpo(float start, float end, float value) => Easing.OutExpo(start, end, value);

    public static float easeInOutExpo(float start, float end, float value) => Easing.InOutExpo(start, end, value);

    public static float easeInCirc(float start, float end, float value) => Easing.InCirc(start, end, value);

    public static float easeOutCirc(float start, float end, float value) => Easing.OutCirc(start, end, value);

    public static float easeInOutCirc(float start, float end, float value) => Easing.InOutCirc(start, end, value);

    public static float easeInBounce(float start, float end, float value) => Easing.InBounce(start, end, value);

    public static float easeOutBounce(float start, float end, float value) => Easing.OutBounce(start, end, value);

    public static float easeInOutBounce(float start, float end, float value) => Easing.InOutBounce(start, end, value);

    public static float easeInBack(float start, float end, float value) => Easing.InBack(start, end, value);

    public static float easeOutBack(float start, float end, float value) => Easing.OutBack(start, end, value);

    public static float easeInOutBack(float start, float end, float value) => Easing.InOutBack(start, end, value);

    public static float easeInElastic(float start, float end, float value) => Easing.InElastic(start, end, value);

    public static float easeOutElastic(float start, float end, float value) => Easing.OutElastic(start, end, value);

    public static float easeInOutElastic(float start, float end, float value) => Easing.InOutElastic(start, end, value);

    /// <summary>A decaying oscillation of the given amplitude: 0 at 0 and at 1.</summary>
    public static float punch(float amplitude, float value) => Easing.Punch(amplitude, value);
}

using Koralix.Engine;

namespace Koralix.Client.UI;

/// <summary>
/// A colour change over real time, advanced at the physics steps after it began, as
/// <see cref="TweenValue.IETweenColor"/> runs it, but kept as a value its owner steps itself: a
/// component that fades often (a fish flashing at every hit) then needs no routine per fade.
/// </summary>
public struct ColorFade
{
    private Color from;
    private Color to;
    private float seconds;
    private double running;
    private double last;
    private long beganStep;

    /// <summary>Whether the fade still has a colour to give.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Starts from a colour towards another, at this moment of the world's clocks.</summary>
    public void Begin(FrameTime clock, Color from, Color to, float seconds)
    {
        this.from = from;
        this.to = to;
        this.seconds = seconds;
        running = 0;
        last = clock.RealtimeSinceStartup;
        beganStep = clock.FixedStepCount;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>The colour now, once a physics step has run since the start; false while there is none to give.</summary>
    public bool Advance(FrameTime clock, out Color color)
    {
        color = default;
        if (!IsRunning || clock.FixedStepCount <= beganStep)
        {
            return false;
        }
        // the last step seen: a frame without a step leaves the colour where it is, as the routine does
        beganStep = clock.FixedStepCount;
        var now = clock.RealtimeSinceStartup;
        running += now - last;
        last = now;
        var fraction = seconds > 0 ? (float)(running / seconds) : 1f;
        if (fraction >= 1f)
        {
            IsRunning = false;
            color = to;
            return true;
        }
        color = new Color(
            TweenValue.linear(from.R, to.R, fraction),
            TweenValue.linear(from.G, to.G, fraction),
            TweenValue.linear(from.B, to.B, fraction),
            TweenValue.linear(from.A, to.A, fraction));
        return true;
    }
}

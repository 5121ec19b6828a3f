using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// A radial countdown: each time the object becomes active its picture is full, then it loses
/// 0.0025 of its fill every 0.025 s, so it empties in 400 steps, ten seconds.
/// </summary>
public sealed class EffectTimeDown : Component
{
    /// <summary>Seconds between two steps.</summary>
    public const float StepSeconds = 0.025f;

    /// <summary>The share of the ring one step takes away.</summary>
    public const double StepAmount = 0.0025;

    /// <summary>The radially filled picture; the object's own picture unless the layout sets one.</summary>
    public Image? img;

    private RoutineHandle? routine;

    protected override void OnEnable()
    {
        StopRoutine(routine);
        img ??= GameObject.GetComponent<Image>();
        if (img == null)
        {
            return;
        }
        img.FillAmount = 1f;
        routine = StartRoutine(CountDown(img));
    }

    protected override void OnDisable() => StopRoutine(routine);

    private IEnumerator<Wait> CountDown(Image ring)
    {
        // a repeating timer on game time: steps fall due at fixed times from the start, and a
        // frame longer than a step catches up on every step that fell due in it
        var start = World.Time.Time;
        var steps = 0;
        while (true)
        {
            yield return Wait.Seconds(start + (steps + 1) * (double)StepSeconds - World.Time.Time);
            while (World.Time.Time + 1e-6 >= start + (steps + 1) * (double)StepSeconds)
            {
                steps++;
                // worked out from the step count: 400 float subtractions of 0.0025 leave a crumb
                // above 0 and would take a 401st step
                ring.FillAmount = (float)(1.0 - steps * StepAmount);
                if (ring.FillAmount <= 0f)
                {
                    yield break;
                }
            }
        }
    }
}

using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Table;

/// <summary>
/// The floating win of a catch: hidden for the frame it appears in, it grows where the fish was for
/// a second (towards twice its size, overshooting), then shrinks away while it flies to the
/// catcher's seat in half a second. It runs itself, so the <see cref="EffectPool"/> can show the
/// same text again for the next catch; <see cref="Play"/> starts it over, at once or a moment later.
/// </summary>
public sealed class WinText : Component
{
    public const float GrowSeconds = 1f;
    public const float FlySeconds = 0.5f;

    /// <summary>The most the text grows to (the growth's overshoot included), for what must stay clear of it.</summary>
    public const float MostScale = 2.2f;

    private static readonly Vector3 GrowTo = new(2, 2, 2);

    private enum Phase : byte
    {
        Idle,
        Appearing,
        Growing,
        Flying,
    }

    /// <summary>The pool the text came from, which takes it back when its flight ends; without one it is destroyed.</summary>
    public EffectPool? pool;

    private Phase phase;
    private float elapsed;
    private Vector3 seat;
    private Vector3 flyFromPosition;
    private Vector3 flyFromScale;
    private float delay;

    /// <summary>
    /// Starts over at the object's place: nothing shown yet (for <paramref name="after"/> seconds
    /// more, when told), then the growth, then the flight to the seat.
    /// </summary>
    public void Play(Vector3 seatPosition, float after = 0)
    {
        seat = seatPosition;
        Transform.LocalScale = Vector3.Zero;
        elapsed = 0;
        delay = after;
        phase = Phase.Appearing;
    }

    /// <summary>Whether the flight has ended (the text is gone from sight).</summary>
    public bool Finished => phase == Phase.Idle;

    /// <summary>Whether the text is where it was put: waiting to show or growing, not yet on its way to the seat.</summary>
    public bool InPlace => phase is Phase.Appearing or Phase.Growing;

    protected override void OnUpdate()
    {
        switch (phase)
        {
            case Phase.Appearing:
                // the growth begins with the frame after the catch, or once the wait it was given is over
                if (delay > 0)
                {
                    elapsed += World.Time.DeltaTime;
                    if (elapsed + 1e-4f < delay)
                    {
                        return;
                    }
                }
                phase = Phase.Growing;
                elapsed = 0;
                return;
            case Phase.Growing:
                elapsed += World.Time.DeltaTime;
                if (elapsed < GrowSeconds)
                {
                    // the curve of a two-second growth, cut off half way
                    Transform.LocalScale = Vector3.Lerp(Vector3.Zero, GrowTo, Easing.Evaluate(EaseType.OutBack, 0f, 1f, elapsed / (2 * GrowSeconds)));
                    return;
                }
                phase = Phase.Flying;
                elapsed = 0;
                flyFromPosition = Transform.Position;
                flyFromScale = Transform.LocalScale;
                return;
            case Phase.Flying:
                elapsed += World.Time.DeltaTime;
                var f = Math.Min(1f, elapsed / FlySeconds);
                var e = f >= 1f ? 1f : Easing.Evaluate(EaseType.InQuad, 0f, 1f, f);
                Transform.LocalScale = Vector3.Lerp(flyFromScale, Vector3.Zero, e);
                Transform.Position = Vector3.Lerp(flyFromPosition, seat, e);
                if (f >= 1f)
                {
                    phase = Phase.Idle;
                    if (pool != null)
                    {
                        pool.Hide(GameObject);
                    }
                    else
                    {
                        World.Destroy(GameObject);
                    }
                }
                return;
        }
    }
}

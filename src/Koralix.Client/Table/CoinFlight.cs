using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Table;

/// <summary>
/// One coin of a catch's burst: after its turn in the burst it springs out from where the fish was,
/// then arcs to the catcher's seat, spinning, and goes back to the <see cref="EffectPool"/> it came
/// from. It runs itself, so the pool can show the same coin again for the next catch.
/// </summary>
public sealed class CoinFlight : Component
{
    public const float BurstSeconds = 0.3f;
    public const float FlySeconds = 0.65f;

    /// <summary>The pool that takes the coin back when it lands; without one it is destroyed.</summary>
    public EffectPool? pool;

    private Vector3 from;
    private Vector3 scatter;
    private Vector3 seat;
    private Vector3 size = Vector3.One;
    private float delay;
    private float elapsed;
    private bool running;

    /// <summary>The whole life of a coin that waits <paramref name="delay"/> seconds for its turn.</summary>
    public static float Lifetime(float delay) => delay + BurstSeconds + FlySeconds;

    /// <summary>Whether the coin is still on its way.</summary>
    public bool Flying => running;

    /// <summary>Starts over: hidden for its delay, then out to <paramref name="burstTo"/> and over to <paramref name="seatPosition"/>.</summary>
    public void Play(Vector3 start, Vector3 burstTo, Vector3 seatPosition, float waitSeconds, float scale)
    {
        from = start;
        scatter = burstTo;
        seat = seatPosition;
        delay = waitSeconds;
        size = new Vector3(scale, scale, 1);
        elapsed = 0;
        running = true;
        Transform.Position = start;
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        var t = elapsed - delay;
        if (t < 0)
        {
            return;
        }
        // a coin turning about its upright axis: its width goes and comes back
        var spin = MathF.Abs(MathF.Cos(elapsed * 9f));
        if (t < BurstSeconds)
        {
            var e = Easing.Evaluate(EaseType.OutQuad, 0f, 1f, t / BurstSeconds);
            Transform.Position = Vector3.Lerp(from, scatter, e);
            Transform.LocalScale = new Vector3(size.X * (0.25f + 0.75f * spin), size.Y, 1) * (0.4f + 0.6f * e);
            return;
        }
        var f = Math.Min(1f, (t - BurstSeconds) / FlySeconds);
        var k = Easing.Evaluate(EaseType.InQuad, 0f, 1f, f);
        // over a rise halfway, as a tossed coin does
        var lift = new Vector3(0, 1.2f * 4 * k * (1 - k), 0);
        Transform.Position = Vector3.Lerp(scatter, seat, k) + lift;
        Transform.LocalScale = new Vector3(size.X * (0.25f + 0.75f * spin), size.Y, 1) * (1f - 0.4f * k);
        if (f >= 1f)
        {
            running = false;
            if (pool != null)
            {
                pool.Hide(GameObject);
            }
            else
            {
                World.Destroy(GameObject);
            }
        }
    }
}

using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>
/// A short shake of the aquarium (a big win of this player's, a bomb of its own): the camera stands
/// off the centre by a falling, wobbling amount and is back at rest when the time is up. The UI
/// stays still. A new shake takes over from one still running if it is the stronger.
/// </summary>
public sealed class ScreenShake : Component
{
    private float strength;
    private float seconds;
    private float elapsed;

    /// <summary>Whether a shake is running.</summary>
    public bool Shaking => seconds > 0;

    /// <summary>Shakes by up to <paramref name="amount"/> world units, falling to rest over <paramref name="forSeconds"/>.</summary>
    public void Shake(float amount, float forSeconds)
    {
        var left = seconds > 0 ? strength * Falloff() : 0;
        if (amount < left)
        {
            return;
        }
        strength = amount;
        seconds = forSeconds;
        elapsed = 0;
    }

    protected override void OnUpdate()
    {
        if (seconds <= 0)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        if (elapsed >= seconds)
        {
            seconds = 0;
            World.Screen.CameraOffset = Vector2.Zero;
            return;
        }
        var a = strength * Falloff();
        // two wobbles of different rates, so the shake does not swing on one line
        World.Screen.CameraOffset = new Vector2(MathF.Sin(elapsed * 53f) * a, MathF.Cos(elapsed * 41f) * a * 0.8f);
    }

    protected override void OnDestroy() => World.Screen.CameraOffset = Vector2.Zero;

    private float Falloff()
    {
        var left = 1f - (elapsed / seconds);
        return left * left;
    }
}

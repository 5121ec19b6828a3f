using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.Table;

/// <summary>
/// One bolt of a chain fish's lightning between two fish: after its turn it strikes, flickers a
/// moment and fades. The picture runs along its x axis from its pivot; it is stretched to reach.
/// Pooled like the nets; <see cref="Play"/> starts it over.
/// </summary>
public sealed class BoltEffect : Component
{
    public const float Seconds = 0.5f;

    /// <summary>The bolt picture's length in world units at scale 1.</summary>
    public const float PictureLength = 1.28f;

    public SpriteRenderer? sprite;

    private float delay;
    private float elapsed;
    private float length = 1f;
    private bool running;

    /// <summary>The life of a bolt that waits <paramref name="delay"/> seconds for its turn.</summary>
    public static float Lifetime(float delay) => delay + Seconds;

    public bool Running => running;

    /// <summary>A bolt from <paramref name="from"/> to <paramref name="to"/>, striking after <paramref name="waitSeconds"/>.</summary>
    public void Play(Vector3 from, Vector3 to, float waitSeconds)
    {
        var along = new Vector2(to.X - from.X, to.Y - from.Y);
        length = MathF.Max(0.05f, along.Length());
        Transform.Position = new Vector3(from.X, from.Y, 0);
        Transform.RotationZ = MathF.Atan2(along.Y, along.X) * MathUtil.Rad2Deg;
        delay = waitSeconds;
        elapsed = 0;
        running = true;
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
        if (t >= Seconds)
        {
            running = false;
            Transform.LocalScale = Vector3.Zero;
            return;
        }
        // it jumps between two shapes (the picture and its mirror) and thins as it fades
        var flicker = ((int)(t * 30f) & 1) == 0 ? 1f : -1f;
        var fade = 1f - (t / Seconds);
        Transform.LocalScale = new Vector3(length / PictureLength, flicker * (0.6f + (0.5f * fade)), 1);
        if (sprite != null)
        {
            sprite.Color = new Color(1f, 1f, 1f, 0.35f + (0.65f * fade));
        }
    }
}

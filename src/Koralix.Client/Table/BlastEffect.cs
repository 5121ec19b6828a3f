using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Table;

/// <summary>
/// A bomb fish's blast: a flash that swells and fades where it was, and a ring that runs out over
/// the fish it took. Pooled like the nets; <see cref="Play"/> starts it over.
/// </summary>
public sealed class BlastEffect : Component
{
    public const float Seconds = 0.7f;

    public SpriteRenderer? flash;
    public SpriteRenderer? ring;

    private float reach = 1f;
    private float elapsed;
    private bool running;

    /// <summary>Whether the blast is still going.</summary>
    public bool Running => running;

    /// <summary>The blast from the beginning, its ring running out to <paramref name="radius"/> world units.</summary>
    public void Play(float radius)
    {
        reach = MathF.Max(1f, radius);
        elapsed = 0;
        running = true;
        Step(0);
    }

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        var f = Math.Min(1f, elapsed / Seconds);
        Step(f);
        if (f >= 1f)
        {
            running = false;
        }
    }

    private void Step(float f)
    {
        if (flash != null)
        {
            var grow = Easing.Evaluate(EaseType.OutCubic, 0.5f, 1.8f, Math.Min(1f, f * 1.6f));
            flash.Transform.LocalScale = new Vector3(grow, grow, 1);
            flash.Color = new Color(1f, 1f, 1f, f < 0.35f ? 1f : 1f - ((f - 0.35f) / 0.65f));
        }
        if (ring != null)
        {
            // the ring's picture is 2.56 units across at scale 1: it runs out to the radius
            var r = Easing.Evaluate(EaseType.OutQuad, 0.2f, reach * 2f / 2.56f, f);
            ring.Transform.LocalScale = new Vector3(r, r, 1);
            ring.Color = new Color(1f, 1f, 1f, 1f - f);
        }
    }
}

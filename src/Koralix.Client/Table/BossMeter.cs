using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.Table;

/// <summary>
/// The meter over a swimming boss: it fills as the round's prize grows beyond where it started,
/// quickly at first and more slowly as it nears full (a tenth of the starting prize more fills
/// two thirds of it), with a flash at each rise, and goes when the boss is caught or gone.
/// It follows the boss from above (below it when the boss swims near the top), level whatever
/// way the boss is turned.
/// </summary>
public sealed class BossMeter : Component
{
    /// <summary>The fill picture's length in world units at scale 1.</summary>
    public const float FillLength = 2.56f;

    private const float TopLimit = 4.7f;

    public SpriteRenderer? frame;
    public SpriteRenderer? fill;

    private Fish? boss;
    private long start;
    private long prize;
    private float shown;
    private float flash;

    /// <summary>The boss it follows, or none.</summary>
    public Fish? Boss => boss;

    /// <summary>How full the meter is meant to be, 0 to 1: a sliver from the first rise of the prize, then more as it grows.</summary>
    public float Fill => prize <= start ? 0 : Math.Clamp(0.06f + (0.94f * (1f - MathF.Exp(-(prize - start) / (0.1f * start)))), 0f, 1f);

    /// <summary>Starts following <paramref name="fish"/>, its round's prize at <paramref name="startPrize"/>.</summary>
    public void Follow(Fish fish, long startPrize)
    {
        boss = fish;
        start = Math.Max(1, startPrize);
        prize = start;
        shown = 0;
        flash = 0;
        GameObject.SetActive(true);
        Place();
    }

    /// <summary>The prize rose (or was set) to <paramref name="value"/>.</summary>
    public void SetPrize(long value)
    {
        if (value > prize)
        {
            flash = 1f;
        }
        prize = value;
    }

    public void Stop()
    {
        boss = null;
        GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (boss is not { IsCaught: false } fish || !fish.GameObject.IsAlive)
        {
            Stop();
            return;
        }
        shown += (Fill - shown) * Math.Min(1f, World.Time.DeltaTime * 6f);
        flash = MathF.Max(0, flash - (World.Time.DeltaTime * 3f));
        Place();
    }

    private void Place()
    {
        if (boss == null)
        {
            return;
        }
        var at = boss.Transform.Position;
        var half = (boss.body?.Size.Y ?? 2f) * MathF.Abs(boss.scaleFish) * 0.75f;
        var y = at.Y + half + 0.25f;
        if (y > TopLimit)
        {
            y = at.Y - half - 0.25f;
        }
        Transform.Position = new Vector3(at.X, y, 0);
        Transform.RotationZ = 0;
        if (fill != null)
        {
            fill.Transform.LocalScale = new Vector3(MathF.Max(0.001f, shown), 1, 1);
            fill.Color = new Color(1f, 1f - (0.25f * flash), 1f - (0.6f * flash), 1f);
        }
    }
}

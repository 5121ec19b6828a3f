using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.Table;

/// <summary>
/// What the fish with a power do on every screen: a bomb's blast over the fish it took, a chain's
/// lightning jumping from fish to fish, and the frost over the water while a freeze holds every
/// fish. Blasts and bolts come from the table's effect pool; the frost is one picture, faded in
/// and out.
/// </summary>
public sealed class CatchPowerEffects : Component
{
    public static CatchPowerEffects? instance { get => WorldInstance.Get<CatchPowerEffects>(); set => WorldInstance.Set(value); }

    /// <summary>Seconds between one bolt of a chain and the next.</summary>
    public const float BoltGap = 0.06f;

    private const float FrostFade = 0.35f;

    public Template? blast;
    public Template? bolt;
    public EffectPool? pool;
    public ScreenShake? shake;

    /// <summary>The frost over the water; shown while the table is frozen.</summary>
    public SpriteRenderer? frost;

    // the chain's links in the order the lightning takes them, reused from chain to chain
    private readonly List<Vector3> links = new();
    private float frostAlpha;
    private bool frosted;

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => ShowFrost(0);

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Whether the frost is on the water (or still fading from it).</summary>
    public bool Frosted => frosted || frostAlpha > 0;

    /// <summary>A bomb went off at <paramref name="at"/>: its ring runs out over the farthest of <paramref name="caught"/>.</summary>
    public void Bomb(Vector3 at, IReadOnlyList<Vector3> caught, bool mine)
    {
        var reach = 1.5f;
        for (var i = 0; i < caught.Count; i++)
        {
            reach = MathF.Max(reach, Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(caught[i].X, caught[i].Y)));
        }
        if (blast != null)
        {
            var shown = pool != null
                ? pool.Show(blast, Transform, at, null, BlastEffect.Seconds + 0.1f)
                : World.Instantiate(blast, Transform, at, null, worldSpace: true);
            shown.GetComponent<BlastEffect>()?.Play(reach);
        }
        if (mine)
        {
            shake?.Shake(0.1f, 0.4f);
        }
        SoundManager.Instance.PlaySingle(GameSounds.BombBlast);
    }

    /// <summary>A chain struck from <paramref name="at"/>: the lightning jumps to the nearest fish of <paramref name="caught"/> not yet struck, and on from there.</summary>
    public void Chain(Vector3 at, IReadOnlyList<Vector3> caught)
    {
        links.Clear();
        for (var i = 0; i < caught.Count; i++)
        {
            links.Add(caught[i]);
        }
        var from = at;
        for (var k = 0; k < links.Count; k++)
        {
            // the nearest of those left goes next
            var best = k;
            for (var j = k + 1; j < links.Count; j++)
            {
                if (Vector3.DistanceSquared(from, links[j]) < Vector3.DistanceSquared(from, links[best]))
                {
                    best = j;
                }
            }
            (links[k], links[best]) = (links[best], links[k]);
            Strike(from, links[k], k * BoltGap);
            from = links[k];
        }
        SoundManager.Instance.PlaySingle(GameSounds.ChainBolt);
    }

    /// <summary>The water frosts over (with the freeze's sound when it was caught now, not caught up with).</summary>
    public void Freeze(bool caughtNow)
    {
        frosted = true;
        if (caughtNow)
        {
            SoundManager.Instance.PlaySingle(GameSounds.FreezeFrost);
        }
    }

    /// <summary>The freeze is over: the frost fades.</summary>
    public void Thaw() => frosted = false;

    protected override void OnUpdate()
    {
        var target = frosted ? 1f : 0f;
        if (frostAlpha == target)
        {
            return;
        }
        var step = World.Time.DeltaTime / FrostFade;
        ShowFrost(frosted ? Math.Min(1f, frostAlpha + step) : Math.Max(0f, frostAlpha - step));
    }

    private void ShowFrost(float alpha)
    {
        frostAlpha = alpha;
        if (frost != null)
        {
            frost.Color = new Color(1f, 1f, 1f, alpha * 0.7f);
            frost.GameObject.SetActive(alpha > 0);
        }
    }

    private void Strike(Vector3 from, Vector3 to, float delay)
    {
        if (bolt == null)
        {
            return;
        }
        var shown = pool != null
            ? pool.Show(bolt, Transform, from, null, BoltEffect.Lifetime(delay) + 0.1f)
            : World.Instantiate(bolt, Transform, from, null, worldSpace: true);
        shown.GetComponent<BoltEffect>()?.Play(from, to, delay);
    }
}

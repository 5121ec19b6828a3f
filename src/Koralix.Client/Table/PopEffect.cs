using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Table;

/// <summary>
/// A burst: the object springs open from small and fades out (nets, the gun-change ring). It runs
/// itself rather than through tweens, so a net that the <see cref="EffectPool"/> switches on again
/// starts over from its own size and colours without building anything.
/// </summary>
public sealed class PopEffect : Component
{
    public float StartScale = 0.35f;
    public float Seconds = 0.6f;

    // what the object looks like when whole: its scale and every colour below it, read at the first start
    private readonly List<IColored> colored = new();
    private readonly List<Color> whole = new();
    private Vector3 full;
    private bool prepared;
    private float elapsed;
    private bool fading;
    private Color fadeFrom;
    private bool running;

    /// <summary>Seconds since the burst began.</summary>
    public float Elapsed => elapsed;

    protected override void OnStart() => Play();

    // switched on again by the pool: the burst starts over
    protected override void OnEnable()
    {
        if (prepared)
        {
            Play();
        }
    }

    /// <summary>Starts the burst from the beginning: whole colours, small, opening.</summary>
    public void Play()
    {
        if (!prepared)
        {
            prepared = true;
            full = Transform.LocalScale;
            GameObject.GetComponentsInChildren(colored, includeInactive: true);
            foreach (var c in colored)
            {
                whole.Add(c.Color);
            }
        }
        else
        {
            for (var i = 0; i < colored.Count; i++)
            {
                colored[i].Color = whole[i];
            }
        }
        Transform.LocalScale = full * StartScale;
        elapsed = 0;
        fading = false;
        running = true;
    }

    protected override void OnUpdate()
    {
        if (!running)
        {
            return;
        }
        elapsed += World.Time.DeltaTime;
        var half = Seconds * 0.5f;
        // the first half opens it (overshooting a little), the second fades it out
        if (elapsed < half)
        {
            Transform.LocalScale = Vector3.Lerp(full * StartScale, full, Easing.Evaluate(EaseType.OutBack, 0f, 1f, elapsed / half));
            return;
        }
        Transform.LocalScale = full;
        if (!fading)
        {
            fading = true;
            fadeFrom = colored.Count > 0 ? FirstColour() : Color.White;
        }
        var fraction = half > 0 ? (elapsed - half) / half : 1f;
        if (fraction >= 1f)
        {
            SetColour(Color.TransparentWhite);
            running = false;
            return;
        }
        SetColour(Color.Lerp(fadeFrom, Color.TransparentWhite, Easing.Evaluate(EaseType.Linear, 0f, 1f, fraction)));
    }

    // the fade starts from the colour of the object's own picture, as a colour tween of it would
    private Color FirstColour() => GameObject.GetComponent<IColored>()?.Color ?? Color.White;

    private void SetColour(Color c)
    {
        foreach (var x in colored)
        {
            x.Color = c;
        }
    }
}

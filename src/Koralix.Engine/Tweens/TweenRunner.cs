/*
 * Advances a list of tweens one frame per Update call. The public starters only fill in a Tween
 * and append it through Add; nothing on the object changes until Update runs. Update waits out the
 * delay, lets Begin read the start values once, then has Apply write the state for the elapsed
 * share of the duration. Stopping a tween only clears IsRunning, and a later sweep in Update takes
 * the entry out of the list.
 */
using System.Numerics;

namespace Koralix.Engine.Tweens;

/// <summary>
/// Moves, scales, turns, punches and colours objects over time, and tweens plain values. Tweens run
/// after the components' updates each frame and end with their object.
/// </summary>
public sealed class TweenRunner
{
    private readonly World world;
    /// <summary>
    /// Holds waiting and running tweens, and stopped ones until the sweep, in the order they were
    /// added. When two tweens write the same property, the later one therefore wins the frame.
    /// </summary>
    private readonly List<Tween> active = new();
    /// <summary>
    /// Reused by SetColor to save an allocation per frame; its contents mean nothing between calls.
    /// </summary>
    private readonly List<IColored> colorScratch = new();

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Tweens running now.</summary>
    public int Count => active.Count;

    /// <summary>
    /// The target position is in the parent's space if Local is set, otherwise in world space.
    /// </summary>
    public Tween MoveTo(GameObject target, Vector3 to, TweenOptions options) => Add(TweenKind.Move, target, options, to);

    /// <summary>Moves by an offset from where the object is when the tween starts.</summary>
    public Tween MoveBy(GameObject target, Vector3 offset, TweenOptions options)
    {
        var t = Add(TweenKind.Move, target, options, offset);
        // To holds only the offset for now; Begin turns it into an absolute end. Setting the flag
        // after Add is early enough, since only Update calls Begin.
        t.Relative = true;
        return t;
    }

    /// <summary>
    /// Works on the local scale, whatever the Local option says.
    /// </summary>
    public Tween ScaleTo(GameObject target, Vector3 to, TweenOptions options) => Add(TweenKind.Scale, target, options, to);

    /// <summary>Turns about z to the given degrees (along the shorter arc).</summary>
    public Tween RotateTo(GameObject target, float degrees, TweenOptions options) => Add(TweenKind.Rotate, target, options, new Vector3(0, 0, degrees));

    /// <summary>Adds a decaying oscillation of the given amplitude per axis to the object's scale.</summary>
    public Tween PunchScale(GameObject target, Vector3 amplitude, TweenOptions options) => Add(TweenKind.PunchScale, target, options, amplitude);

    /// <summary>Adds a decaying oscillation of the given amplitude per axis to the object's position.</summary>
    public Tween PunchPosition(GameObject target, Vector3 amplitude, TweenOptions options) => Add(TweenKind.PunchPosition, target, options, amplitude);

    /// <summary>Tints the object's sprite, picture or text (and its children's, if asked) to a colour.</summary>
    public Tween ColorTo(GameObject target, Color to, TweenOptions options)
    {
        // The vector end stays unused here; colour tweens read ToColor.
        var t = Add(TweenKind.Color, target, options, default);
        t.ToColor = to;
        return t;
    }

    /// <summary>Tweens a number and reports it at every frame; the last report is exactly the end.</summary>
    public Tween ValueTo(float from, float to, Action<float> onValue, TweenOptions options, GameObject? owner = null)
    {
        // The number travels in the X part of From and To. From is set here because Begin has no
        // case for value tweens. Without an owner the tween is not tied to any object's life.
        var t = Add(TweenKind.Value, owner, options, new Vector3(to, 0, 0));
        t.From = new Vector3(from, 0, 0);
        t.OnValue = onValue;
        return t;
    }

    /// <summary>Stops a tween where it is.</summary>
    public static void Stop(Tween? tween)
    {
        if (tween != null)
        {
            // Leaves the list alone, so this can be called from a tween's own callback while
            // Update is looping. OnComplete does not run for a stopped tween.
            tween.IsRunning = false;
        }
    }

    /// <summary>Stops every tween of an object.</summary>
    public void KillAll(GameObject target)
    {
        foreach (var t in active)
        {
            if (t.Target == target)
            {
                t.IsRunning = false;
            }
        }
    }

    private Tween Add(TweenKind kind, GameObject? target, TweenOptions options, Vector3 to)
    {
        // A tween added from a callback during Update is reached in that same pass, because the
        // loop reads the count anew at each step.
        var t = new Tween
        {
            Kind = kind,
            Target = target,
            Options = options,
            To = to,
            DelayLeft = options.Delay,
        };
        active.Add(t);
        return t;
    }

    internal void Update()
    {
        var finished = 0;
        // Indexed because callbacks may append tweens; a foreach would throw once the list
        // changed.
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            // A null target does not match the pattern, so an ownerless value tween carries on. A
            // tween whose object has died ends here without OnComplete.
            if (!t.IsRunning || t.Target is { IsAlive: false })
            {
                t.IsRunning = false;
                finished++;
                continue;
            }
            var dt = t.Options.IgnoreTimeScale ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime;
            if (t.DelayLeft > 0)
            {
                t.DelayLeft -= dt;
                if (t.DelayLeft > 0)
                {
                    continue;
                }
                // The time left over after the delay counts towards the tween. With 0.01 s of
                // delay left and a frame of 0.03 s, DelayLeft becomes -0.02 and the tween starts
                // 0.02 s in.
                dt = -t.DelayLeft;
            }
            // Begins only after the delay, so changes made to the object while waiting are part of
            // the start values.
            if (!t.Begun)
            {
                Begin(t);
            }
            t.Elapsed += dt;
            var duration = t.Options.Time;
            // For a non-looping tween, a duration of zero or less means it jumps to its end in its
            // first started frame.
            var fraction = duration <= 0 ? 1f : t.Elapsed / duration;
            if (fraction < 1f)
            {
                Apply(t, t.Reversed ? 1f - fraction : fraction, final: false);
                continue;
            }
            switch (t.Options.Loop)
            {
                case LoopType.Restart:
                    // Drops the whole laps and keeps the surplus, so the loop does not drift: with
                    // a duration of 1 and 2.3 elapsed, 0.3 remains.
                    t.Elapsed -= duration * MathF.Floor(fraction);
                    Apply(t, t.Elapsed / duration, final: false);
                    break;
                case LoopType.PingPong:
                    t.Elapsed -= duration * MathF.Floor(fraction);
                    // Turns around at the end of a lap. With a duration of 1 and 1.2 elapsed going
                    // forward, 0.2 remains and the share applied is 0.8, on the way back.
                    t.Reversed = !t.Reversed;
                    var f = t.Elapsed / duration;
                    Apply(t, t.Reversed ? 1f - f : f, final: false);
                    break;
                default:
                    // The final flag bypasses easing and interpolation, so rounding cannot leave
                    // the object just short of its end.
                    Apply(t, 1f, final: true);
                    t.IsRunning = false;
                    finished++;
                    // The tween is already marked as ended when the callback runs. An exception is
                    // reported rather than passed on, so the tweens after it still get their
                    // frame.
                    try
                    {
                        t.Options.OnComplete?.Invoke();
                    }
                    catch (Exception ex)
                    {
                        world.ReportError("tween end", ex);
                    }
                    break;
            }
        }
        if (finished > 0)
        {
            // Removal waits until the loop is over, so that indices stay valid during it.
            active.RemoveAll(static t => !t.IsRunning);
        }
    }

    private void Begin(Tween t)
    {
        t.Begun = true;
        // Null only for a value tween without an owner, which uses no transform; the other kinds
        // rely on having a target.
        var tr = t.Target?.Transform;
        switch (t.Kind)
        {
            case TweenKind.Move:
                var start = t.Options.Local ? tr!.LocalPosition : tr!.Position;
                if (t.Relative)
                {
                    // the end is an offset from where the object is when the tween starts
                    t.To = start + t.To;
                }
                t.From = start;
                break;
            case TweenKind.Scale:
                t.From = tr!.LocalScale;
                break;
            case TweenKind.Rotate:
                t.From = new Vector3(0, 0, t.Options.Local ? tr!.LocalRotationZ : tr!.RotationZ);
                break;
            case TweenKind.PunchScale:
                t.From = tr!.LocalScale;
                break;
            // The local position is used whatever the Local option says, matching Apply.
            case TweenKind.PunchPosition:
                t.From = tr!.LocalPosition;
                break;
            case TweenKind.Color:
                // White stands in when nothing on the target has a colour. With IncludeChildren,
                // the children also fade from this one colour rather than from their own.
                t.FromColor = FirstColored(t.Target!)?.Color ?? Color.White;
                break;
        }
    }

    private void Apply(Tween t, float fraction, bool final)
    {
        var tr = t.Target?.Transform;
        // Punches ignore this eased value and use the raw fraction, so Ease has no effect on them.
        var e = final ? 1f : Easing.Evaluate(t.Options.Ease, 0f, 1f, fraction);
        switch (t.Kind)
        {
            case TweenKind.Move:
                var p = final ? t.To : Vector3.Lerp(t.From, t.To, e);
                if (t.Options.Local)
                {
                    tr!.LocalPosition = p;
                }
                else
                {
                    tr!.Position = p;
                }
                break;
            case TweenKind.Scale:
                tr!.LocalScale = final ? t.To : Vector3.Lerp(t.From, t.To, e);
                break;
            case TweenKind.Rotate:
                // Takes the shorter way round: from 350 to 10 degrees it turns 20 forward, not 340
                // back. The last frame writes the requested angle as given.
                var deg = final ? t.To.Z : Easing.Clerp(t.From.Z, t.To.Z, e);
                if (t.Options.Local)
                {
                    tr!.LocalRotationZ = deg;
                }
                else
                {
                    tr!.RotationZ = deg;
                }
                break;
            case TweenKind.PunchScale:
                // To holds the amplitude, not an end. The offset is added to the stored start
                // rather than to the current scale, so frames do not accumulate.
                tr!.LocalScale = t.From + Punch(t.To, fraction, final);
                break;
            case TweenKind.PunchPosition:
                tr!.LocalPosition = t.From + Punch(t.To, fraction, final);
                break;
            case TweenKind.Color:
                SetColor(t, final ? t.ToColor : Color.Lerp(t.FromColor, t.ToColor, e));
                break;
            case TweenKind.Value:
                t.OnValue!(final ? t.To.X : MathUtil.LerpUnclamped(t.From.X, t.To.X, e));
                break;
        }
    }

    /// <summary>
    /// Zero on the last frame puts the object back exactly at its start value.
    /// </summary>
    private static Vector3 Punch(Vector3 amplitude, float fraction, bool final) => final
        ? Vector3.Zero
        : new Vector3(Easing.Punch(amplitude.X, fraction), Easing.Punch(amplitude.Y, fraction), Easing.Punch(amplitude.Z, fraction));

    private static IColored? FirstColored(GameObject go) => go.GetComponent<IColored>();

    private void SetColor(Tween t, Color c)
    {
        if (!t.Options.IncludeChildren)
        {
            if (FirstColored(t.Target!) is { } one)
            {
                one.Color = c;
            }
            return;
        }
        colorScratch.Clear();
        // Looked up again at each frame, so children added or removed during the tween are taken
        // into account; inactive ones are tinted too.
        t.Target!.GetComponentsInChildren(colorScratch, includeInactive: true);
        foreach (var x in colorScratch)
        {
            x.Color = c;
        }
    }
}

using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Paths;
using Koralix.Engine.Physics;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// One fish swimming across the aquarium. The server decides its id, kind, speed, size and path;
/// the fish swims the path once, from its last point to its first, and is removed at the end,
/// unless a catch takes it first. Hits make it flash.
/// </summary>
public class Fish : Component
{
    public int idFish;
    public int typeFish;
    public float speedFish;
    public float scaleFish = 1f;
    public SizeFish sizeFish;
    public List<Vector3> ways = new();
    public SpriteRenderer? spriteFish;
    public GameObject? bubble;
    public PathFollower? follower;
    public BoxCollider2D? body;

    /// <summary>The frost over the fish while the table is frozen (hidden otherwise).</summary>
    public GameObject? ice;

    /// <summary>The swim frames, which stop while the fish is held.</summary>
    public SpriteAnimator? swimFrames;

    // a push of a hit: the fish is knocked along the shot and springs back
    private const float PushSeconds = 0.22f;
    private const float PushDistance = 0.18f;
    private Vector3 pushDirection;
    private Vector3 pushShown;
    private float pushLeft;
    private bool held;

    // the hit flash: dark over 0.1 s of real time, back to white over 0.2 s from 0.15 s of game
    // time after the hit; kept on the fish and stepped by its update, as every hit restarts it
    private static readonly Color FlashDark = new(0.3f, 0.3f, 0.3f, 1);
    private ColorFade flash;
    private double flashBackAt = double.NaN;

    private enum CatchPhase : byte
    {
        None,
        Showing,
        Flying,
    }

    private CatchPhase catchPhase;
    private double catchNextAt;
    private float catchSeconds;
    private float catchFlown;
    private Vector3 catchTarget;
    private Vector3 catchFromPosition;
    private Vector3 catchFromScale;

    /// <summary>Whether a catch has begun (the collider is off and the fish no longer swims).</summary>
    public bool IsCaught { get; private set; }

    /// <summary>Takes the fish's data from a "CreateFish" object (or a boss round's fish object).</summary>
    public void SetData(ParamObject data)
    {
        idFish = data.GetInt(KeyParam.ID_FISH);
        typeFish = data.GetInt(KeyParam.TYPE_FISH);
        speedFish = data.GetFloat(KeyParam.SPEED_FISH);
        scaleFish = data.GetFloat(KeyParam.SCALE_FISH);
        Transform.LocalScale = new Vector3(scaleFish, scaleFish, scaleFish);
        var points = data.GetParamArray(KeyParam.WAYS);
        ways = new List<Vector3>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var p = points.GetParamObject(i);
            ways.Add(new Vector3(p.GetFloat("x"), p.GetFloat("y"), 0));
        }
        // the swim starts at the fish's first frame; until then it waits where it will enter, not at the origin
        if (ways.Count > 0)
        {
            Transform.Position = ways[^1];
        }
    }

    protected override void OnStart() => StartMove();

    /// <summary>Starts the swim: the path in reverse, from its last point, once.</summary>
    public void StartMove()
    {
        if (follower == null)
        {
            return;
        }
        follower.Speed = speedFish;
        follower.SetPoints(ways);
        follower.Reverse = true;
        follower.ResetPath();
        follower.StartMoving();
        follower.PathEnded += OnPathEnded;
        FaceTheWay();
        // a fish that comes while the table is frozen (or was held before its first frame) waits where it enters
        if (held || GameManager.instance is { IsFrozen: true })
        {
            held = false;
            Hold(true);
        }
    }

    protected override void OnUpdate()
    {
        FaceTheWay();
        StepFlash();
        StepPush();
        StepCatch();
    }

    /// <summary>Whether the fish stands still for a freeze.</summary>
    public bool IsHeld => held;

    /// <summary>
    /// A freeze holds the fish where it is (its swim, its frames) under a frost, and lets it go on
    /// from there; a caught fish is past holding.
    /// </summary>
    public void Hold(bool still)
    {
        if (IsCaught || held == still)
        {
            return;
        }
        held = still;
        if (follower != null)
        {
            if (still)
            {
                follower.Stop();
            }
            else
            {
                follower.StartMoving();
            }
        }
        if (swimFrames != null)
        {
            swimFrames.Enabled = !still;
        }
        ice?.SetActive(still);
    }

    /// <summary>A hit knocks the fish a little along the shot's way; it springs back at once.</summary>
    public void Knock(Vector2 direction)
    {
        if (IsCaught || direction == Vector2.Zero)
        {
            return;
        }
        var d = Vector2.Normalize(direction);
        pushDirection = new Vector3(d.X, d.Y, 0);
        pushLeft = PushSeconds;
    }

    // the swim places the fish afresh each frame it moves; a fish standing still keeps the last push to take back
    private void StepPush()
    {
        if (pushLeft <= 0 && pushShown == Vector3.Zero)
        {
            return;
        }
        pushLeft = MathF.Max(0, pushLeft - World.Time.DeltaTime);
        var k = pushLeft / PushSeconds;
        var offset = pushDirection * (PushDistance * MathF.Sin(k * MathF.PI) * k);
        var at = follower is { IsMoving: true } ? Transform.Position : Transform.Position - pushShown;
        Transform.Position = at + offset;
        pushShown = offset;
    }

    /// <summary>Called once when the fish reaches the end of its path.</summary>
    public virtual void EndMove()
    {
    }

    /// <summary>The hit flash: dark for a moment, then back; a new hit restarts it from the colour it has.</summary>
    public void EffectShootFish()
    {
        if (spriteFish == null)
        {
            flash.Stop();
            flashBackAt = double.NaN;
            return;
        }
        flash.Begin(World.Time, spriteFish.Color, FlashDark, 0.1f);
        flashBackAt = World.Time.Time + 0.15;
    }

    /// <summary>The catch: the win pops up, the fish shows its bubble, flies to the catcher's seat and shrinks away.</summary>
    public void EffectEatFish(Player player, int score)
    {
        if (body != null)
        {
            body.Enabled = false;
        }
        // the push and the frost end with the catch; the bubble shows instead
        Transform.Position -= pushShown;
        pushShown = Vector3.Zero;
        pushLeft = 0;
        ice?.SetActive(false);
        if (swimFrames != null)
        {
            swimFrames.Enabled = true;
        }
        IsCaught = true;
        var here = Transform.Position;
        EffectManager.instance?.PlayerEatFish(player, score, new Vector2(here.X, here.Y));
        catchTarget = player.Transform.Position;
        follower?.Stop();
        bubble?.SetActive(true);
        catchSeconds = sizeFish is SizeFish.Small or SizeFish.Nomal ? 0.7f : 1.5f;
        // it shows its bubble where it was caught for a moment, then flies; stepped by the fish's update
        catchPhase = CatchPhase.Showing;
        catchNextAt = World.Time.Time + catchSeconds + 0.1f;
    }

    private void StepFlash()
    {
        if (spriteFish == null)
        {
            return;
        }
        if (flash.Advance(World.Time, out var color))
        {
            spriteFish.Color = color;
        }
        if (World.Time.Time + 1e-6 >= flashBackAt)
        {
            flashBackAt = double.NaN;
            flash.Begin(World.Time, spriteFish.Color, Color.White, 0.2f);
        }
    }

    private void StepCatch()
    {
        if (catchPhase == CatchPhase.None)
        {
            return;
        }
        var now = World.Time.Time;
        if (catchPhase == CatchPhase.Flying)
        {
            // to the seat and down to nothing, over the same time as the bubble showed
            catchFlown += World.Time.DeltaTime;
            var f = catchFlown / catchSeconds;
            var e = f >= 1f ? 1f : Easing.Evaluate(EaseType.InOutQuad, 0f, 1f, f);
            Transform.Position = Vector3.Lerp(catchFromPosition, catchTarget, e);
            Transform.LocalScale = Vector3.Lerp(catchFromScale, Vector3.Zero, e);
        }
        if (now + 1e-6 < catchNextAt)
        {
            return;
        }
        if (catchPhase == CatchPhase.Showing)
        {
            catchPhase = CatchPhase.Flying;
            catchFlown = 0;
            catchFromPosition = Transform.Position;
            catchFromScale = Transform.LocalScale;
            catchNextAt = now + catchSeconds + 0.1f;
            return;
        }
        catchPhase = CatchPhase.None;
        GameManager.instance?.RemoveFish(idFish);
    }

    private void OnPathEnded()
    {
        GameManager.instance?.listFish.Remove(this);
        EndMove();
        World.Destroy(GameObject);
    }

    // fish are drawn facing right: one swimming left is turned and flipped so it stays upright
    private void FaceTheWay()
    {
        if (spriteFish == null || IsCaught)
        {
            return;
        }
        var angle = MathUtil.NormalizeDegrees(Transform.RotationZ);
        spriteFish.FlipY = angle > 90 && angle < 270;
    }
}

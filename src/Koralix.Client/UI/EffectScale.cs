using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.UI;

/// <summary>
/// Makes the object's direct children pop in one after another each time the object becomes active:
/// all shrink to nothing, then each grows to full size with an overshoot. A layout adds it after
/// the children it pops in.
/// </summary>
public sealed class EffectScale : Component
{
    /// <summary>Seconds each child takes to grow.</summary>
    public float speedScale = 0.5f;

    /// <summary>Seconds before each child starts to grow, counted from the moment its turn comes.</summary>
    public float timeDelayBoforeStart = 1f;

    /// <summary>Seconds between the turns of two successive children.</summary>
    public float speedDelayEveryItem = 0.05f;

    private readonly List<Tween> tweens = new();
    private RoutineHandle? routine;

    protected override void OnEnable()
    {
        Stop();
        routine = StartRoutine(PopIn());
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        StopRoutine(routine);
        routine = null;
        // a child still waiting to grow must not grow after the effect was switched off
        foreach (var t in tweens)
        {
            TweenRunner.Stop(t);
        }
        tweens.Clear();
    }

    private IEnumerator<Wait> PopIn()
    {
        var children = Transform.Children.ToArray();
        foreach (var child in children)
        {
            child.LocalScale = Vector3.Zero;
        }
        foreach (var child in children)
        {
            if (!child.GameObject.IsAlive)
            {
                continue;
            }
            tweens.Add(World.Tweens.ScaleTo(child.GameObject, Vector3.One, new TweenOptions
            {
                Time = speedScale,
                Delay = timeDelayBoforeStart,
                Ease = EaseType.OutBack,
            }));
            yield return Wait.Seconds(speedDelayEveryItem);
        }
    }
}

using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.Ui;

/// <summary>The named animations of a panel: "Open" pops it in, "Close" shrinks it away and switches it off.</summary>
public sealed class PanelAnimator : Component
{
    public const string Open = "Open";
    public const string Close = "Close";

    /// <summary>The object that opens and closes (this object when not set).</summary>
    public GameObject? Target;

    public float Seconds = 0.2f;

    /// <summary>Plays the animation of a trigger name; unknown names do nothing.</summary>
    public void SetTrigger(string name)
    {
        var target = Target ?? GameObject;
        switch (name)
        {
            case Open:
                target.SetActive(true);
                target.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
                World.Tweens.KillAll(target);
                World.Tweens.ScaleTo(target, Vector3.One, new TweenOptions { Time = Seconds, Ease = EaseType.OutBack, IgnoreTimeScale = true });
                break;
            case Close:
                World.Tweens.KillAll(target);
                World.Tweens.ScaleTo(target, new Vector3(0.8f, 0.8f, 1), new TweenOptions
                {
                    Time = Seconds * 0.75f,
                    Ease = EaseType.InBack,
                    IgnoreTimeScale = true,
                    OnComplete = () =>
                    {
                        target.SetActive(false);
                        target.Transform.LocalScale = Vector3.One;
                    },
                });
                break;
        }
    }
}

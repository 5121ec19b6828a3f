using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.UI;

/// <summary>
/// The named animations of a panel: "Open" pops it in, "Close" shrinks it away and switches it off.
/// The game's panels that were opened this way are known per world, so what sits over the screen's
/// edges (the lobby's banner) can step aside while one of them is up.
/// </summary>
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
                GameApp.Of(World).OpenedPanels.Add(target);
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

    /// <summary>Whether a panel opened with "Open" is showing in the current world.</summary>
    public static bool AnyOpen()
    {
        var targets = GameApp.Current.OpenedPanels;
        targets.RemoveWhere(t => !t.IsAlive);
        foreach (var t in targets)
        {
            if (t.ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }
}

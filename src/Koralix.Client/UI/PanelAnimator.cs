using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// The named animations of a panel: "Open" pops it in, "Close" shrinks it away and switches it off.
/// The game's panels that were opened this way are known per world, in the order they opened, so
/// what sits over the screen's edges (the lobby's banner) can step aside while one of them is up,
/// and the back key can close the one on top.
/// </summary>
public sealed class PanelAnimator : Component
{
    public const string Open = "Open";
    public const string Close = "Close";

    /// <summary>The object that opens and closes (this object when not set).</summary>
    public GameObject? Target;

    public float Seconds = 0.2f;

    /// <summary>
    /// The button that closes the panel by hand (its corner cross, its "Đóng", its cancel): the back
    /// key presses it, so closing that way does all that closing by hand does. A panel without one
    /// is not closed by the back key.
    /// </summary>
    public Button? Dismiss;

    private bool closing;

    /// <summary>Plays the animation of a trigger name; unknown names do nothing.</summary>
    public void SetTrigger(string name)
    {
        var target = Target ?? GameObject;
        switch (name)
        {
            case Open:
                var opened = GameApp.Of(World).OpenedPanels;
                opened.Remove(this);
                opened.Add(this);
                closing = false;
                target.SetActive(true);
                target.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
                World.Tweens.KillAll(target);
                World.Tweens.ScaleTo(target, Vector3.One, new TweenOptions { Time = Seconds, Ease = EaseType.OutBack, IgnoreTimeScale = true });
                break;
            case Close:
                closing = true;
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
        var panels = GameApp.Current.OpenedPanels;
        panels.RemoveAll(p => !p.GameObject.IsAlive || !(p.Target ?? p.GameObject).IsAlive);
        foreach (var p in panels)
        {
            if ((p.Target ?? p.GameObject).ActiveInHierarchy)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The panel opened last that still shows and is not on its way out, or none.</summary>
    public static PanelAnimator? Topmost(World world)
    {
        var panels = GameApp.Of(world).OpenedPanels;
        for (var i = panels.Count - 1; i >= 0; i--)
        {
            var p = panels[i];
            if (p.GameObject.IsAlive && !p.closing && (p.Target ?? p.GameObject) is { IsAlive: true, ActiveInHierarchy: true })
            {
                return p;
            }
        }
        return null;
    }
}

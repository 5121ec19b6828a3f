/*
 * Adds an animated sea to a canvas and leaves it running on the world's tweens. Later siblings are
 * drawn on top, so it should be called before the menu's own controls are made. Its images are no
 * raycast targets and so do not catch clicks.
 */
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Tweens;

namespace Koralix.Client.SceneLayouts;

/// <summary>The living sea behind the menus: backdrop, shifting light, seaweed and rising bubbles.</summary>
public static class SceneryLayout
{
    public static void SeaBackdrop(Transform canvas, string background)
    {
        var world = canvas.GameObject.World;
        UiFactory.Image(canvas, "Background", background, Place.Fill()).RaycastTarget = false;
        var rays = UiFactory.Image(canvas, "LightRays", GameArt.LightRays, Place.Top(0, 0, 1400, 700), new Color(1, 1, 1, 0.55f));
        rays.RaycastTarget = false;
        // Fades the rays between an alpha of 0.55 and 0.25, back and forth without end.
        world.Tweens.ColorTo(rays.GameObject, new Color(1, 1, 1, 0.25f), new TweenOptions { Time = 3.5f, Ease = EaseType.InOutSine, Loop = LoopType.PingPong });
        var left = UiFactory.Image(canvas, "SeaweedLeft", GameArt.Seaweed, Place.BottomLeft(30, 0, 150, 360));
        left.RaycastTarget = false;
        var right = UiFactory.Image(canvas, "SeaweedRight", GameArt.Seaweed, Place.BottomRight(-40, 0, 120, 300));
        right.RaycastTarget = false;
        // seaweed sways from its foot
        left.RectTransform.Pivot = right.RectTransform.Pivot = new System.Numerics.Vector2(0.5f, 0);
        world.Tweens.RotateTo(left.GameObject, 4, new TweenOptions { Time = 2.6f, Local = true, Ease = EaseType.InOutSine, Loop = LoopType.PingPong });
        // The opposite angle and a different period from the left plant's 2.6 seconds keep the two
        // from swaying in step.
        world.Tweens.RotateTo(right.GameObject, -5, new TweenOptions { Time = 3.1f, Local = true, Ease = EaseType.InOutSine, Loop = LoopType.PingPong });
        UiFactory.Node(canvas, "Bubbles", Place.Fill()).AddComponent<AmbientBubbles>();
    }
}

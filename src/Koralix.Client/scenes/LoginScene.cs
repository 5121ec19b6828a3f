/*
 * Assembles the login screen in a single pass. A SetConfigGame object is made first, outside the
 * canvas; the backdrop, logo, login panel and version label follow, and SceneKit.Build gets the
 * world last. Two ping-pong tweens are started on the way and keep the rays and the logo moving
 * after the method returns.
 */
using Koralix.Client.App;
using Koralix.Client.Ui;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The first scene: the sea backdrop, the game's title and the login controls.</summary>
public static class LoginScene
{
    public static void Build(World world)
    {
        world.CreateObject("SetConfigGame").AddComponent<SetConfigGame>();

        var canvas = UiFactory.Canvas(world, "LoginCanvas");
        UiFactory.Image(canvas.Transform, "Background", GameArt.LoginBackground, Place.Fill()).RaycastTarget = false;
        var rays = UiFactory.Image(canvas.Transform, "LightRays", GameArt.LightRays, Place.Top(0, 0, 1400, 700), new Color(1, 1, 1, 0.55f));
        rays.RaycastTarget = false;
        // The rays start at alpha 0.55, so the loop breathes between 0.55 and 0.25, taking 3.5
        // seconds each way.
        world.Tweens.ColorTo(rays.GameObject, new Color(1, 1, 1, 0.25f), new TweenOptions { Time = 3.5f, Ease = EaseType.InOutSine, Loop = LoopType.PingPong });
        UiFactory.Image(canvas.Transform, "SeaweedLeft", GameArt.Seaweed, Place.BottomLeft(30, 0, 150, 360)).RaycastTarget = false;
        UiFactory.Image(canvas.Transform, "SeaweedRight", GameArt.Seaweed, Place.BottomRight(-40, 0, 120, 300)).RaycastTarget = false;
        UiFactory.Node(canvas.Transform, "Bubbles", Place.Fill()).AddComponent<AmbientBubbles>();

        var logo = UiFactory.Image(canvas.Transform, "Logo", GameArt.Logo, Place.Center(0, 150, 640, 200));
        logo.RaycastTarget = false;
        // The target keeps the logo's x of 0 and lies 15 units from its placed y of 150. Changing
        // the placement above means changing this target too, or the gentle bob becomes a long
        // slide.
        world.Tweens.MoveTo(logo.GameObject, new System.Numerics.Vector3(0, 165, 0), new TweenOptions { Time = 2f, Local = true, Ease = EaseType.InOutSine, Loop = LoopType.PingPong });

        var panel = UiFactory.Image(canvas.Transform, "LoginPanel", GameArt.Panel, Place.Center(0, -150, 520, 200));
        UiFactory.Label(panel.Transform, "Hint", "Chào mừng bạn đến với đại dương!", Place.Top(0, -18, 480, 40), UiStyle.SmallSize, UiStyle.TextDim);
        // the device login is wired to the server link
        var login = UiFactory.Button(panel.Transform, "BtnLoginDevice", GameArt.ButtonGreen, "Chơi ngay", Place.Center(0, -16, 300, 84), size: 30);
        login.Interactable = false;

        UiFactory.Label(canvas.Transform, "Version", "Koralix 0.1", Place.BottomRight(-16, 10, 300, 30), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.LowerRight);

        SceneKit.Build(world);
    }
}

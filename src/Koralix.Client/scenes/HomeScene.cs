/*
 * Puts a full-size backdrop and then a node of AmbientBubbles on one new canvas, then passes the
 * world to SceneKit.Build as its last step.
 */
using Koralix.Client.App;
using Koralix.Client.Ui;
using Koralix.Engine;

namespace Koralix.Client.SceneLayouts;

/// <summary>The lobby.</summary>
public static class HomeScene
{
    public static void Build(World world)
    {
        var canvas = UiFactory.Canvas(world, "HomeCanvas");
        UiFactory.Image(canvas.Transform, "Background", GameArt.LoginBackground, Place.Fill()).RaycastTarget = false;
        UiFactory.Node(canvas.Transform, "Bubbles", Place.Fill()).AddComponent<AmbientBubbles>();
        SceneKit.Build(world);
    }
}

/*
 * Lays a full-size backdrop, closed to raycasts, on a new canvas, then passes the world to
 * SceneKit.Build as its last step.
 */
using Koralix.Client.App;
using Koralix.Client.Ui;
using Koralix.Engine;

namespace Koralix.Client.SceneLayouts;

/// <summary>The shared fish table.</summary>
public static class GamePlayScene
{
    public static void Build(World world)
    {
        var canvas = UiFactory.Canvas(world, "GameCanvas");
        UiFactory.Image(canvas.Transform, "Background", GameArt.LoginBackground, Place.Fill()).RaycastTarget = false;
        SceneKit.Build(world);
    }
}

/*
 * Binds each of three scene keys to its scene's build method; Register only hands the methods over
 * and calls none itself.
 */
using Koralix.Engine;

namespace Koralix.Client.SceneLayouts;

/// <summary>The game's three scenes, built in code.</summary>
public static class SceneBuilders
{
    public static void Register(World world)
    {
        world.Scenes.Register(App.Scenes.SCENECE_LOGIN, LoginScene.Build);
        world.Scenes.Register(App.Scenes.SCENCE_HOME, HomeScene.Build);
        world.Scenes.Register(App.Scenes.SCENCE_GAME_PLAY, GamePlayScene.Build);
    }
}

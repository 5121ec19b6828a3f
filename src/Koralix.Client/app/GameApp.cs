using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>
/// The running game's world, reachable from the static operations the game keeps (scene changes,
/// the loading indicator, picture downloads). Set once by the window or by a headless run.
/// </summary>
public static class GameApp
{
    private static World? world;

    public static World World => world ?? throw new InvalidOperationException("the game has not started");

    public static bool IsStarted => world != null;

    public static DebugLog Log => World.Log;

    /// <summary>Binds the game to a world: registers its art, sounds and scenes.</summary>
    public static void Attach(World target)
    {
        world = target;
        Scenes.Reset();
        GameArt.Register(target.Resources);
        Ui.SceneKit.RegisterTemplates(target.Resources);
        SceneLayouts.SceneBuilders.Register(target);
    }

    /// <summary>Forgets the world (end of a headless run).</summary>
    public static void Detach(World target)
    {
        if (world == target)
        {
            world = null;
        }
    }
}

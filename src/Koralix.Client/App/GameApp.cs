using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Protocol.Client;

namespace Koralix.Client.App;

/// <summary>
/// The running game's world, reachable from the static operations the game keeps (scene changes,
/// the loading indicator, picture downloads), and where new server connections come from.
/// Set once by the window or by a headless run.
/// </summary>
public static class GameApp
{
    private static World? world;
    private static Func<IGameConnection> connections = static () => new GameConnection();

    public static World World => world ?? throw new InvalidOperationException("the game has not started");

    public static bool IsStarted => world != null;

    public static DebugLog Log => World.Log;

    /// <summary>A new, unconnected connection object.</summary>
    public static IGameConnection NewConnection() => connections();

    /// <summary>
    /// Binds the game to a world: registers its art, sounds and scenes and starts a fresh session
    /// (no connection, no user). Connections come from <paramref name="connectionFactory"/> when given.
    /// </summary>
    public static void Attach(World target, Func<IGameConnection>? connectionFactory = null)
    {
        world = target;
        connections = connectionFactory ?? (static () => new GameConnection());
        ForgetInstances();
        GameArt.Register(target.Resources);
        Ui.SceneKit.RegisterTemplates(target.Resources);
        SceneLayouts.SceneBuilders.Register(target);
    }

    // the controllers publish themselves in statics; a new run starts with none of the last run's
    private static void ForgetInstances()
    {
        Scenes.Reset();
        SmartFoxConnection.Reset();
        Global.Reset();
        SoundManager.Reset();
        CheckConnectSFS.instance = null;
        SFSConnection.instance = null;
        LoginManager.instance = null;
        Lobby.HomeController.instance = null;
        Ui.Toast.instance = null;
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

using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Protocol.Client;

namespace Koralix.Client.App;

/// <summary>
/// The running game's world, reachable from the static operations the game keeps (scene changes,
/// the loading indicator, picture downloads), and where new server connections come from.
/// The running world is the current one (<see cref="Engine.World.Current"/>): the window's, or that
/// of whichever headless host runs a frame or a call, so several games can run in one process.
/// </summary>
public static class GameApp
{
    public static World World
    {
        get
        {
            var world = WorldInstance.Running;
            return world.Registry.Find<Binding>() != null ? world : throw new InvalidOperationException("the game has not started");
        }
    }

    public static bool IsStarted => World.Current?.Registry.Find<Binding>() != null;

    public static DebugLog Log => World.Log;

    /// <summary>A new, unconnected connection object.</summary>
    public static IGameConnection NewConnection() => World.Registry.Get<Binding>().Connections();

    /// <summary>
    /// Binds the game to a world: registers its art, sounds and scenes. Each world holds its own
    /// session (connection, user, controllers), so a new world starts with none of another's.
    /// Connections come from <paramref name="connectionFactory"/> when given.
    /// </summary>
    public static void Attach(World target, Func<IGameConnection>? connectionFactory = null)
    {
        target.Registry.Get<Binding>().Connections = connectionFactory ?? (static () => new GameConnection());
        GameArt.Register(target.Resources);
        Ui.SceneKit.RegisterTemplates(target.Resources);
        SceneLayouts.SceneBuilders.Register(target);
    }

    /// <summary>Unbinds the game from a world (end of a headless run).</summary>
    public static void Detach(World target) => target.Registry.Set<Binding>(null);

    /// <summary>The running game's state of one kind (what a static class of the game keeps), made on first use.</summary>
    internal static T State<T>() where T : class, new() => World.Registry.Get<T>();

    // presence in a world's registry means the game is bound to that world
    private sealed class Binding
    {
        public Func<IGameConnection> Connections { get; set; } = static () => new GameConnection();
    }
}

using Koralix.Client.Net;
using Koralix.Engine;
using Koralix.Protocol.Client;

namespace Koralix.Client.App;

/// <summary>
/// The game bound to a world, and the way the game's static operations (scene changes, the session,
/// the held connection) find it: through the current world (<see cref="Engine.World.Current"/>), the
/// window's, or that of whichever headless host runs a frame or a call, so several games can run in
/// one process. Components find theirs through their own world (<see cref="Of"/>), once, when they
/// are created.
/// </summary>
public static class GameApp
{
    /// <summary>The world of the running game.</summary>
    public static World World => Current.World;

    public static bool IsStarted => World.Current?.Registry.Find<GameContext>() != null;

    public static DebugLog Log => World.Log;

    /// <summary>The game attached to the current world; none current, or no game on it, is an error.</summary>
    public static GameContext Current => Of(WorldInstance.Running);

    /// <summary>The game attached to a world.</summary>
    public static GameContext Of(World world) =>
        world.Registry.Find<GameContext>() ?? throw new InvalidOperationException("the game has not started");

    /// <summary>A new, unconnected connection object.</summary>
    public static IGameConnection NewConnection() => Current.Options.Connections();

    /// <summary>
    /// Binds the game to a world, with the settings and services it is handed (the defaults when
    /// none): its art, sounds and scenes are registered, and the connection holder, which lives as
    /// long as the game, is made. Each world holds its own session (connection, user, controllers),
    /// so a new world starts with none of another's.
    /// </summary>
    public static GameContext Attach(World target, GameOptions? options = null)
    {
        if (target.Registry.Find<GameContext>() != null)
        {
            throw new InvalidOperationException("a game is attached to this world already");
        }
        using var running = target.Enter();
        var game = new GameContext(target, options ?? new GameOptions());
        target.Registry.Set(game);
        GameArt.Register(target.Resources);
        UI.SceneKit.RegisterTemplates(target.Resources);
        SceneLayouts.SceneBuilders.Register(target);
        SmartFoxConnection.CreateHolder(target);
        return game;
    }

    /// <summary>Unbinds the game from a world (end of a headless run).</summary>
    public static void Detach(World target) => target.Registry.Set<GameContext>(null);
}

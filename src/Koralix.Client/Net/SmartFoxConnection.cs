using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;

namespace Koralix.Client.Net;

/// <summary>
/// The process-wide holder of the one connection to the server after login: it survives scene
/// loads, pumps the connection's events every frame and carries the join data of a room from the
/// lobby to the room scene. The holder is made with the game (<see cref="GameApp.Attach"/>) and
/// lives as long as it, so reading or writing the connection only reads or writes it.
/// </summary>
public sealed class SmartFoxConnection : Component
{
    // each world holds its own connection and join data
    private static SmartFoxConnection? mInstance { get => WorldInstance.Get<SmartFoxConnection>(); set => WorldInstance.Set(value); }

    private static IGameConnection? smartFox { get => GameApp.Current.Held.Connection; set => GameApp.Current.Held.Connection = value; }

    private static ParamObject? persistentData { get => GameApp.Current.Held.JoinData; set => GameApp.Current.Held.JoinData = value; }

    /// <summary>The held connection, or none.</summary>
    public static IGameConnection? Connection
    {
        get => smartFox;
        set => smartFox = value;
    }

    /// <summary>True while a connection is held, connected or not.</summary>
    public static bool IsInitialized => smartFox != null;

    /// <summary>The join data of the room joined last; none before the first join.</summary>
    public static ParamObject? PersistentData
    {
        get => persistentData;
        set => persistentData = value;
    }

    /// <summary>Sends one command message over the held connection. Fire and forget.</summary>
    public static void SendReadyMsg(string sCommand, ParamObject mParams)
    {
        if (smartFox == null)
        {
            GameApp.Log.Write("send without connection: " + sCommand);
            return;
        }
        smartFox.Request(sCommand, mParams);
    }

    /// <summary>Disconnects the held connection; the reference stays held.</summary>
    public static void Logout()
    {
        // a deliberate logout is no loss: the screens' loss listeners go first, so its "manual"
        // close reaches none of them and no disconnect dialog opens in the scene being left
        smartFox?.RemoveAllEventListeners();
        smartFox?.Disconnect();
    }

    protected override void OnCreate()
    {
        World.KeepAcrossScenes(GameObject);
        World.Quitting += OnQuit;
    }

    protected override void OnUpdate() => smartFox?.ProcessEvents();

    protected override void OnDestroy()
    {
        World.Quitting -= OnQuit;
        if (mInstance == this)
        {
            mInstance = null;
        }
    }

    private static void OnQuit()
    {
        if (smartFox is { IsConnected: true })
        {
            smartFox.Disconnect();
        }
        smartFox = null;
    }

    /// <summary>Makes the holder's object, kept across scenes (the game does this when it is attached).</summary>
    internal static void CreateHolder(World world)
    {
        world.Log.Write("create SmartFoxConnection");
        mInstance = world.CreateObject("SmartFoxConnection").AddComponent<SmartFoxConnection>();
    }

    internal sealed class Held
    {
        public IGameConnection? Connection { get; set; }

        public ParamObject? JoinData { get; set; }
    }
}

using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Protocol.Client;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Net;

/// <summary>
/// The keep-alive: once connected it sends a "Ping" every ten seconds and measures the answer's
/// round trip. An unanswered probe only marks the measurement; it never closes anything.
/// </summary>
public sealed class CheckConnectSFS : Component
{
    /// <summary>The measurement while there is no connection or no answer came in time.</summary>
    public const long NoAnswer = 2147483647;

    public const double ProbeInterval = 10;
    public const double AnswerTimeout = 5;
    public const double ConnectionPoll = 10;

    public static CheckConnectSFS? instance { get => WorldInstance.Get<CheckConnectSFS>(); set => WorldInstance.Set(value); }

    private long ping = NoAnswer;
    public long time;
    public int idPing;
    public bool isPingFinish;
    public RoutineHandle? corping;
    private readonly Action<GameEvent> onResponse;
    private readonly Action<GameEvent> onPingPong;

    public CheckConnectSFS()
    {
        onResponse = OnExtensionResponse;
        onPingPong = _ => GameApp.Log.Write("ping pong");
    }

    /// <summary>Round trip of the last answered probe, in milliseconds.</summary>
    public long Ping
    {
        get => ping;
        set => ping = value;
    }

    /// <summary>
    /// Whether a probe of the current connection has been answered yet: until then <see cref="Ping"/>
    /// is <see cref="NoAnswer"/> because nothing was measured, not because the link is bad.
    /// </summary>
    public bool HasMeasured { get; private set; }

    protected override void OnStart()
    {
        if (instance != null && instance != this && instance.GameObject.IsAlive)
        {
            World.Destroy(instance.GameObject);
        }
        instance = this;
        World.KeepAcrossScenes(GameObject);
        StartRoutine(WaitForConnection());
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>(Re)starts the probe cycle; at most one runs.</summary>
    public void PingSFS()
    {
        StopRoutine(corping);
        corping = StartRoutine(ProbeCycle());
    }

    // the clock of the measurement: monotonic, so a change of the wall clock cannot spoil a round trip
    private long NowMilliseconds => (long)(World.Time.RealtimeSinceStartup * 1000);

    private IEnumerator<Wait> WaitForConnection()
    {
        while (!SmartFoxConnection.IsInitialized)
        {
            Ping = NoAnswer;
            HasMeasured = false;
            yield return Wait.Seconds(ConnectionPoll);
        }
        while (SmartFoxConnection.Connection is not { IsConnected: true })
        {
            Ping = NoAnswer;
            HasMeasured = false;
            yield return Wait.Seconds(ConnectionPoll);
        }
        var c = SmartFoxConnection.Connection!;
        c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        c.AddEventListener(ClientEvents.PingPong, onPingPong);
        PingSFS();
    }

    private IEnumerator<Wait> ProbeCycle()
    {
        yield return Wait.Seconds(ProbeInterval);
        var c = SmartFoxConnection.Connection;
        if (c == null)
        {
            // lost: the next login opens a new connection and a new keep-alive takes over
            Ping = NoAnswer;
            HasMeasured = false;
            yield break;
        }
        // a screen that removed every listener since the last probe must not silence the keep-alive
        c.RemoveEventListener(ClientEvents.ExtensionResponse, onResponse);
        c.AddEventListener(ClientEvents.ExtensionResponse, onResponse);
        idPing++;
        if (idPing > 100)
        {
            idPing = 0;
        }
        isPingFinish = false;
        time = NowMilliseconds;
        SmartFoxConnection.SendReadyMsg(SFCommands.PING, new ParamObject().PutInt("IdPing", idPing));
        yield return Wait.Seconds(AnswerTimeout);
        if (!isPingFinish)
        {
            Ping = NoAnswer;
            PingSFS();
        }
    }

    private void OnExtensionResponse(GameEvent evt)
    {
        if (evt.Params.TryGetValue(MySFSParams.PARAM_CMD, out var cmd) && (cmd as string) == SFCommands.PING)
        {
            if (evt.Params.TryGetValue(MySFSParams.PARAM_DATA, out var p) && p is ParamObject data && data.TryGetInt("IdPing", out _))
            {
                Ping = NowMilliseconds - time;
                HasMeasured = true;
                isPingFinish = true;
                PingSFS();
            }
            else
            {
                GameApp.Log.Write("Ping answer without IdPing");
            }
        }
    }
}

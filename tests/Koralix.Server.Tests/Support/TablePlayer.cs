using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// A raw peer seated at a table: it keeps every room command it receives, so a test can wait for
/// the one it expects and still look at everything else that came.
/// </summary>
internal sealed class TablePlayer(TestPeer peer, int accountId, string name)
{
    private static int _pings;
    private readonly List<(string Command, ParamObject Params)> backlog = new();

    public TestPeer Peer { get; } = peer;

    public int AccountId { get; } = accountId;

    public string Name { get; } = name;

    /// <summary>The join data of the last "PlayerJoinRoom" answer this player got for itself.</summary>
    public ParamObject? Join { get; set; }

    public int Order => Join?.GetInt(KeyParam.MY_ORDER) ?? -1;

    /// <summary>Every fish this player was told of, by id (catch-ups, "CreateFish", "StartBoss").</summary>
    public Dictionary<int, ParamObject> Fish { get; } = new();

    /// <summary>The last "MoneyUser" this player was sent for its own seat.</summary>
    public long? LastMoney { get; private set; }

    public Task SendAsync(string command, ParamObject parameters) => Peer.SendAsync(Frames.Request(command, parameters));

    /// <summary>The next "<paramref name="command"/>" (earlier ones kept back first); the others stay in the backlog.</summary>
    public async Task<ParamObject> NextAsync(string command, TimeSpan? wait = null)
    {
        var i = backlog.FindIndex(m => m.Command == command);
        if (i >= 0)
        {
            var kept = backlog[i].Params;
            backlog.RemoveAt(i);
            return kept;
        }

        while (true)
        {
            var (name, p) = await ReceiveCommandAsync(wait);
            if (name == command)
            {
                return p;
            }

            backlog.Add((name, p));
        }
    }

    /// <summary>
    /// Everything that reached this player up to now: a keep-alive round trip makes sure all that
    /// the server queued for it before is in; the backlog is emptied.
    /// </summary>
    public async Task<List<(string Command, ParamObject Params)>> DrainAsync()
    {
        await SyncAsync();
        var all = backlog.ToList();
        backlog.Clear();
        return all;
    }

    /// <summary>
    /// Waits until the server has read everything this player sent before (a keep-alive round
    /// trip); what arrived meanwhile stays in the backlog for <see cref="NextAsync"/>.
    /// </summary>
    public async Task SyncAsync()
    {
        var id = Interlocked.Increment(ref _pings) + 1_000_000;
        await SendAsync(SFCommands.PING, new ParamObject().PutInt("IdPing", id));
        while (true)
        {
            var (name, p) = await ReceiveCommandAsync(null);
            if (name == SFCommands.PING && p.GetInt("IdPing") == id)
            {
                return;
            }

            backlog.Add((name, p));
        }
    }

    /// <summary>A fish id this player knows and that is not in <paramref name="except"/>.</summary>
    public int AnyFish(params int[] except) => Fish.Keys.First(id => !except.Contains(id));

    private async Task<(string Command, ParamObject Params)> ReceiveCommandAsync(TimeSpan? wait)
    {
        var frame = await Peer.ReceiveAsync(wait);
        if (frame.Kind != FrameKind.Response)
        {
            throw new InvalidOperationException($"Expected a Response, got {frame}");
        }

        var (name, p) = FrameBodies.ReadCommand(frame);
        Note(name, p);
        return (name, p);
    }

    private void Note(string command, ParamObject p)
    {
        switch (command)
        {
            case SFCommands.CREATE_FISH:
                Fish[p.GetInt(KeyParam.ID_FISH)] = p;
                break;
            case SFCommands.START_BOSS:
                var boss = p.GetParamObject(KeyParam.BOSS_FISH);
                Fish[boss.GetInt(KeyParam.ID_FISH)] = boss;
                foreach (var escort in p.GetParamArray(KeyParam.GROUP_FISH).ParamObjects)
                {
                    Fish[escort.GetInt(KeyParam.ID_FISH)] = escort;
                }

                break;
            case SFCommands.PLAYER_EAT_FISH:
                Fish.Remove(p.GetInt(KeyParam.ID_FISH));
                NoteMoney(p.GetParamObject(KeyParam.INFO_PLAYER));
                break;
            case ExtraCommands.PLAYER_EAT_LIST_FISH:
                foreach (var row in p.GetParamArray(KeyParam.ARRAY_DATA).ParamObjects)
                {
                    Fish.Remove(row.GetInt(KeyParam.ID_FISH));
                }

                NoteMoney(p.GetParamObject(KeyParam.INFO_PLAYER));
                break;
            case SFCommands.PLAYER_BULLET:
                NoteMoney(p.GetParamObject(KeyParam.INFO_PLAYER));
                break;
            case SFCommands.PLAYER_CHANGE_GUN:
                NoteMoney(p.GetParamObject(KeyParam.INFO_PLAYER));
                break;
            case SFCommands.PLAYER_JOIN_ROOM when p.ContainsKey(KeyParam.MY_ORDER):
                Join = p;
                foreach (var seat in p.GetParamArray(KeyParam.PLAYERS).ParamObjects)
                {
                    NoteMoney(seat);
                }

                break;
        }
    }

    private void NoteMoney(ParamObject info)
    {
        if (Join is not null && info.GetInt(KeyParam.ORDER_USER) == Order)
        {
            LastMoney = info.GetLong(KeyParam.MONEY_USER);
        }
    }
}

/*
 * Plays one seat over a raw connection and counts what it sends and what the server shows in
 * return. SitAsync must come first: it logs in, joins a room and learns the seat number that
 * FireAsync puts in each shot and Note uses to recognise its own messages. FireAsync and ReadAsync
 * are then meant to run side by side, one sending shots while the other reads answers and reports
 * hits. Both send through SendAsync, whose gate also guards the closing of the peer when reading
 * ends.
 */
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Tests.Support;

/// <summary>A raw player that fires every 0.16 s (the table allows 0.15 s) and reports each own bullet on a fish it has seen.</summary>
internal sealed class Shooter
{
    private readonly TestPeer peer;
    private readonly SemaphoreSlim sendGate = new(1, 1);
    /// <summary>
    /// Used as a set of fish ids: the value is always true. Each access locks the dictionary
    /// itself.
    /// </summary>
    private readonly Dictionary<int, bool> fish = new();
    private int order;
    private int shots;
    private int hits;

    private Shooter(TestPeer peer, string identity, int accountId)
    {
        this.peer = peer;
        Identity = identity;
        AccountId = accountId;
    }

    public string Identity { get; }

    public int AccountId { get; }

    public long LastMoney { get; private set; }

    /// <summary>Own echoes and own catches: the messages that show one ledger change each.</summary>
    public int ChangesShown => Echoes + Catches;

    public int Echoes { get; private set; }

    public int Catches { get; private set; }

    public int ShotsSent => Volatile.Read(ref shots);

    public int HitsSent => Volatile.Read(ref hits);

    /// <summary>When the last shot was sent (Environment.TickCount64).</summary>
    public long LastShotAt { get; private set; }

    public static async Task<Shooter> SitAsync(int port, string identity, string name)
    {
        var peer = await TestPeer.ConnectAsync(port);
        await peer.HelloAsync();
        var login = await peer.LoginOkAsync(identity, name);
        var shooter = new Shooter(peer, identity, login.GetInt(KeyParam.ID_USER));
        await peer.SendAsync(Frames.Request(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, shooter.AccountId)));
        // Skips every message until the join answer that carries MY_ORDER. Fish announced before
        // it are not recorded, since Note is not called here.
        while (true)
        {
            var (command, p) = FrameBodies.ReadCommand(await peer.ReceiveAsync());
            if (command == SFCommands.PLAYER_JOIN_ROOM && p.ContainsKey(KeyParam.MY_ORDER))
            {
                shooter.order = p.GetInt(KeyParam.MY_ORDER);
                // Single throws unless exactly one row holds this seat, so a malformed join fails
                // at once.
                shooter.LastMoney = p.GetParamArray(KeyParam.PLAYERS).ParamObjects.Single(o => o.GetInt(KeyParam.ORDER_USER) == shooter.order).GetLong(KeyParam.MONEY_USER);
                return shooter;
            }
        }
    }

    /// <summary>
    /// Waits for the phase before the first shot, so several shooters can be staggered. Seeding
    /// with the account id makes an account repeat its sequence of positions.
    /// </summary>
    public async Task FireAsync(TimeSpan phase, CancellationToken stop)
    {
        var random = new Random(AccountId);
        try
        {
            await Task.Delay(phase, stop);
            while (!stop.IsCancellationRequested)
            {
                var shot = Frames.Request(SFCommands.PLAYER_BULLET, new ParamObject()
                    .PutInt(KeyParam.TYPE_BULLET, 0)
                    .PutFloat("x", (float)(random.NextDouble() * 16 - 8))
                    .PutFloat("y", (float)(random.NextDouble() * 8 - 4))
                    .PutFloat("z", 0f)
                    .PutInt(KeyParam.ORDER_USER, order));
                // Counted before the send, so ShotsSent includes a shot that SendAsync drops
                // because the connection is gone.
                Interlocked.Increment(ref shots);
                LastShotAt = Environment.TickCount64;
                await SendAsync(shot);
                // The pause starts once the send has finished, so time spent waiting for the gate
                // widens the gap between shots and never narrows it.
                await Task.Delay(160, stop);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The server is gone or the burst is over.
        }
    }

    /// <summary>
    /// Runs until TryReceiveAsync yields null or the connection fails, then disposes the peer,
    /// which ends sending too.
    /// </summary>
    public async Task ReadAsync()
    {
        try
        {
            while (await peer.TryReceiveAsync(TimeSpan.FromSeconds(15)) is { } frame)
            {
                if (frame.Kind != FrameKind.Response)
                {
                    continue;
                }

                Note(FrameBodies.ReadCommand(frame));
            }
        }
        catch (Exception e) when (e is IOException or TimeoutException or InvalidOperationException or ProtocolException)
        {
            // The connection died with the process.
        }
        finally
        {
            // Taking the gate lets a write in progress finish before the peer is disposed.
            await sendGate.WaitAsync();
            await peer.DisposeAsync();
            sendGate.Release();
        }
    }

    private void Note((string Command, ParamObject Params) message)
    {
        var (command, p) = message;
        switch (command)
        {
            case SFCommands.CREATE_FISH:
                lock (this.fish)
                {
                    this.fish[p.GetInt(KeyParam.ID_FISH)] = true;
                }

                break;
            case SFCommands.PLAYER_BULLET when p.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER) == order:
                Echoes++;
                LastMoney = p.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER);
                int fish;
                lock (this.fish)
                {
                    // The bullet id picks the target, spreading hits over the known fish: id 17
                    // with 5 fish gives index 2. With none known, -1 suppresses the report.
                    fish = this.fish.Count == 0 ? -1 : this.fish.Keys.ElementAt(p.GetInt(KeyParam.ID_BULLET) % this.fish.Count);
                }

                if (fish > 0)
                {
                    Interlocked.Increment(ref hits);
                    // Not awaited, so reading goes on while the report waits for the gate;
                    // SendAsync itself absorbs the connection errors.
                    _ = SendAsync(Frames.Request(SFCommands.PLAYER_SHOOT_FISH, new ParamObject().PutInt(KeyParam.ID_BULLET, p.GetInt(KeyParam.ID_BULLET)).PutInt(KeyParam.ID_FISH, fish)));
                }

                break;
            case SFCommands.PLAYER_EAT_FISH:
                // A catch by any seat removes the fish, so later bullets are not reported on it;
                // only catches by this seat are counted below.
                lock (this.fish)
                {
                    this.fish.Remove(p.GetInt(KeyParam.ID_FISH));
                }

                if (p.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER) == order)
                {
                    Catches++;
                    LastMoney = p.GetParamObject(KeyParam.INFO_PLAYER).GetLong(KeyParam.MONEY_USER);
                }

                break;
        }
    }

    private async Task SendAsync(Frame frame)
    {
        // The burst and the hit reports share one socket: one write at a time.
        await sendGate.WaitAsync();
        try
        {
            // Checked after entering the gate, because ReadAsync may have disposed the peer while
            // this send was waiting.
            if (peer.IsOpen)
            {
                await peer.SendAsync(frame);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // The server is gone.
        }
        finally
        {
            sendGate.Release();
        }
    }
}

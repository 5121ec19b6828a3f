/*
 * Plays one load-test client over a raw TCP socket, in a fixed order: SitAsync connects, logs in
 * and waits for a seat, and only then may ReadLoopAsync take over the same pipe while Shoot is
 * called from a shooting thread. Both reading methods pass incoming frames to Handle, which keeps
 * the seat, the known fish and the counters current and answers the bot's own echoes with hit
 * reports. The shooting and reading sides meet in two places, each with its lock: inFlight, which
 * pairs shots with echoes, and Send, which puts whole frames on the socket.
 */
using System.Buffers;
using System.Diagnostics;
using System.IO.Pipelines;
using System.Net;
using System.Net.Sockets;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.LoadGen;

/// <summary>
/// One protocol-level player over raw frames: logs in with a device identity, sits down, fires
/// at random points when the scheduler says so, and reports a hit on a random live fish it has
/// been shown for its own bullets (all of them, or the share it is given; a client never reports
/// a miss). It measures the time from sending a shot to receiving
/// its own echo (matched by the target's x, which it makes unique among its shots in flight).
/// </summary>
internal sealed class Bot : IAsyncDisposable
{
    /// <summary>
    /// NoDelay turns off Nagle's algorithm, so a small shot frame leaves at once and the measured
    /// latency holds no wait for more data to fill a packet.
    /// </summary>
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
    private readonly FrameReader frames = new(ProtocolLimits.MaxFrameCeiling);
    private readonly FrameWriter writer = new(ProtocolLimits.MaxFrameCeiling);
    private readonly ArrayBufferWriter<byte> @out = new(512);
    private readonly Lock sendGate = new();
    /// <summary>
    /// Maps the bit pattern of a shot's x to the Stopwatch timestamp of its sending; it also serves
    /// as its own lock.
    /// </summary>
    private readonly Dictionary<int, long> inFlight = new();
    private readonly List<int> fishIds = new();
    /// <summary>
    /// Each fish's slot in fishIds and the Stopwatch time it expires. The two change together:
    /// fishIds[fish[id].Index] == id must hold, because the list gives a random pick and the slot a
    /// removal without a search.
    /// </summary>
    private readonly Dictionary<int, (int Index, long Expires)> fish = new();
    private readonly Random random;
    /// <summary>
    /// Compared with a draw from 0 up to but not including 1, so 1 allows a report for every own
    /// echo and 0 for none.
    /// </summary>
    private readonly double hitShare;
    private readonly LatencyWindows latency;
    private NetworkStream? stream;
    private PipeReader? input;
    private int seq;

    public Bot(int index, string runId, double hitShare, LatencyWindows latency)
    {
        this.hitShare = hitShare;
        this.latency = latency;
        Index = index;
        Identity = $"loadgen-{runId}-{index}";
        random = new Random(index);
    }

    public int Index { get; }

    public string Identity { get; }

    public int AccountId { get; private set; }

    /// <summary>
    /// Stays -1 until Handle sees the bot's own join; SitAsync loops on that sign, and BotFleet
    /// counts a bot as held only from 0 up.
    /// </summary>
    public int Order { get; private set; } = -1;

    public long NextShotAt { get; set; }

    public long ShotsSent;
    public long Echoes;
    public long HitsSent;
    public long Catches;
    public long Won;
    public long FramesIn;
    public long EchoesIn;
    public long Refused;

    /// <summary>Why the bot could not log in and sit down; null once it sits.</summary>
    public string? Unseated { get; set; }

    /// <summary>Set when the server closed the connection before the run ended it.</summary>
    public bool Lost;

    /// <summary>
    /// Must finish before ReadLoopAsync starts, since a PipeReader serves one read at a time.
    /// Throws InvalidOperationException when the server answers LoginError or Bye and IOException
    /// when it closes the connection; BotFleet catches both and leaves the bot out of the run.
    /// </summary>
    public async Task SitAsync(int port, CancellationToken ct)
    {
        // Loopback addresses of their own for every 8,000 bots: one source address has fewer
        // ephemeral ports than the largest runs have bots.
        socket.Bind(new IPEndPoint(new IPAddress([127, 0, 0, (byte)(1 + (Index / 8_000))]), 0));
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, port), ct);
        stream = new NetworkStream(socket, ownsSocket: false);
        input = PipeReader.Create(stream, new StreamPipeReaderOptions(bufferSize: 16 * 1024));
        Send(Frames.Hello("koralix-loadgen/1"));
        await ExpectAsync(FrameKind.Welcome, ct);
        Send(Frames.Login(Identity, "", "Fishing", new ParamObject()
            .PutUtfString(KeyParam.ID_CONNECT, Identity)
            .PutInt(KeyParam.TYPE_LOGIN, 1)
            .PutUtfString(KeyParam.LOGIN_NAME_USER, $"Bot {Index}")));
        var login = await ExpectAsync(FrameKind.LoginOk, ct);
        AccountId = FrameBodies.ReadLoginOk(login).UserId;
        Send(Frames.Request(SFCommands.AUTO_JOIN_ROOM, new ParamObject().PutInt(KeyParam.ID_USER, AccountId)));
        // ExpectAsync returns the awaited kind unhandled, so each Response has to go through
        // Handle here: that is what sets Order, and fish announced before the seat are kept as
        // well.
        while (Order < 0)
        {
            var frame = await ExpectAsync(FrameKind.Response, ct);
            Handle(frame);
        }
    }

    /// <summary>Reads and handles frames until the connection ends or <paramref name="ct"/> fires.</summary>
    public async Task ReadLoopAsync(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                var result = await input!.ReadAsync(ct);
                var buffer = result.Buffer;
                while (frames.TryReadFrame(ref buffer, out var frame))
                {
                    Handle(frame);
                }

                // Consumed up to the first incomplete frame, examined to the end: the next
                // ReadAsync then waits for new bytes rather than returning the same fragment
                // again.
                input.AdvanceTo(buffer.Start, buffer.End);
                if (result.IsCompleted)
                {
                    Lost = !ct.IsCancellationRequested;
                    return;
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The run is over.
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
            // The server went away, or the run closed the socket.
            Lost = !ct.IsCancellationRequested;
        }
    }

    /// <summary>One shot at a random point, its x made unique among this bot's shots in flight.</summary>
    public void Shoot()
    {
        var seq = unchecked(++this.seq);
        // Steps of 0.01 from -8 to 7.99: seq 1 gives -7.99, and seq 1601 gives -7.99 again. An x
        // therefore returns after 1600 shots, and an entry still under its key was never echoed.
        var x = -8f + (seq % 1600) / 100f;
        var y = (float)(random.NextDouble() * 8 - 4);
        var key = BitConverter.SingleToInt32Bits(x);
        lock (inFlight)
        {
            if (inFlight.Remove(key))
            {
                // 1600 shots ago and never echoed: the server refused it.
                Refused++;
            }

            // Recorded before the send, because the echo may reach the reading task before Send
            // returns.
            inFlight[key] = Stopwatch.GetTimestamp();
        }

        Interlocked.Increment(ref ShotsSent);
        Send(Frames.Request(SFCommands.PLAYER_BULLET, new ParamObject(5)
            .PutInt(KeyParam.TYPE_BULLET, 0)
            .PutFloat("x", x)
            .PutFloat("y", y)
            .PutFloat("z", 0f)
            .PutInt(KeyParam.ORDER_USER, Order)));
    }

    /// <summary>
    /// Polled by BotFleet after the shooting to wait for late echoes; a shot that is never echoed
    /// stays counted here until its x comes round again.
    /// </summary>
    public int InFlight
    {
        get
        {
            lock (inFlight)
            {
                return inFlight.Count;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (input is not null)
        {
            await input.CompleteAsync();
        }

        stream?.Dispose();
        socket.Dispose();
    }

    /// <summary>
    /// Runs on whichever task is reading, so the fish need no lock. Frames that ExpectAsync returns
    /// during login, such as Welcome, do not pass here and are not in FramesIn.
    /// </summary>
    private void Handle(Frame frame)
    {
        FramesIn++;
        if (frame.Kind != FrameKind.Response)
        {
            return;
        }

        var (command, p) = FrameBodies.ReadCommand(frame);
        switch (command)
        {
            case SFCommands.PLAYER_JOIN_ROOM when p.ContainsKey(KeyParam.MY_ORDER):
                Order = p.GetInt(KeyParam.MY_ORDER);
                break;
            case SFCommands.CREATE_FISH:
                AddFish(p);
                break;
            case SFCommands.START_BOSS:
                AddFish(p.GetParamObject(KeyParam.BOSS_FISH));
                foreach (var escort in p.GetParamArray(KeyParam.GROUP_FISH).ParamObjects)
                {
                    AddFish(escort);
                }

                break;
            // Anyone's catch takes the fish out of play, but only one carrying this bot's Order
            // adds to Catches and Won.
            case SFCommands.PLAYER_EAT_FISH:
                RemoveFish(p.GetInt(KeyParam.ID_FISH));
                if (p.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER) == Order)
                {
                    Catches++;
                    Won += p.GetInt(KeyParam.MONEY);
                }

                break;
            case SFCommands.PLAYER_BULLET:
                EchoesIn++;
                if (p.GetParamObject(KeyParam.INFO_PLAYER).GetInt(KeyParam.ORDER_USER) == Order)
                {
                    OwnEcho(p);
                }

                break;
        }
    }

    /// <summary>
    /// Takes the time first, so that waiting for the lock does not count as latency. An echo whose
    /// x is not in flight is dropped without a count or a hit report.
    /// </summary>
    private void OwnEcho(ParamObject echo)
    {
        var now = Stopwatch.GetTimestamp();
        var key = BitConverter.SingleToInt32Bits(echo.GetFloat("x"));
        long sent;
        lock (inFlight)
        {
            if (!inFlight.Remove(key, out sent))
            {
                return;
            }
        }

        Echoes++;
        latency.Current.Add(now - sent);
        if (random.NextDouble() < hitShare && PickFish(now) is { } fish)
        {
            HitsSent++;
            Send(Frames.Request(SFCommands.PLAYER_SHOOT_FISH, new ParamObject(2)
                .PutInt(KeyParam.ID_BULLET, echo.GetInt(KeyParam.ID_BULLET))
                .PutInt(KeyParam.ID_FISH, fish)));
        }
    }

    /// <summary>
    /// Estimates how long the fish lives as path length over speed: points (0,0), (3,4), (3,9) make
    /// 10 units, which at speed 2 last 5 seconds. The floor of 0.05 keeps a zero speed from
    /// dividing by zero; a path of fewer than two points expires at once.
    /// </summary>
    private void AddFish(ParamObject fish)
    {
        var ways = fish.GetParamArray(KeyParam.WAYS);
        var length = 0f;
        for (var i = 1; i < ways.Count; i++)
        {
            var a = ways.GetParamObject(i - 1);
            var b = ways.GetParamObject(i);
            length += MathF.Sqrt(MathF.Pow(a.GetFloat("x") - b.GetFloat("x"), 2) + MathF.Pow(a.GetFloat("y") - b.GetFloat("y"), 2));
        }

        var seconds = length / Math.Max(0.05f, fish.GetFloat(KeyParam.SPEED_FISH));
        var id = fish.GetInt(KeyParam.ID_FISH);
        // An id announced again must give up its old slot first, or it would stand in fishIds
        // twice; this also has to precede reading fishIds.Count as the new slot.
        RemoveFish(id);
        this.fish[id] = (fishIds.Count, Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency));
        fishIds.Add(id);
    }

    private void RemoveFish(int id)
    {
        if (!fish.Remove(id, out var entry))
        {
            return;
        }

        // Fills the gap with the last id instead of shifting the list: removing 7 from [7, 9, 4]
        // leaves [4, 9], and 4's slot becomes 0.
        var last = fishIds[^1];
        fishIds[entry.Index] = last;
        fishIds.RemoveAt(fishIds.Count - 1);
        // When the removed fish was itself last, its entry is already gone and looking it up would
        // throw.
        if (last != id)
        {
            fish[last] = (entry.Index, fish[last].Expires);
        }
    }

    /// <summary>
    /// Expired fish are cleared only when drawn here. Eight draws bound the work per echo, so null
    /// means no live fish was found, not that none exists.
    /// </summary>
    private int? PickFish(long now)
    {
        for (var tries = 0; tries < 8 && fishIds.Count > 0; tries++)
        {
            var id = fishIds[random.Next(fishIds.Count)];
            if (fish[id].Expires > now)
            {
                return id;
            }

            RemoveFish(id);
        }

        return null;
    }

    /// <summary>
    /// Shooting and reading threads both send; the gate keeps their frames from interleaving and
    /// guards the shared buffer.
    /// </summary>
    private void Send(Frame frame)
    {
        lock (sendGate)
        {
            @out.ResetWrittenCount();
            writer.Write(@out, frame.Kind, frame.Body);
            var span = @out.WrittenSpan;
            while (!span.IsEmpty)
            {
                // Send may take only part of the bytes, so the rest is offered again until none is
                // left.
                span = span[socket.Send(span)..];
            }
        }
    }

    private async Task<Frame> ExpectAsync(FrameKind kind, CancellationToken ct)
    {
        while (true)
        {
            var result = await input!.ReadAsync(ct);
            var buffer = result.Buffer;
            if (frames.TryReadFrame(ref buffer, out var frame))
            {
                // Only this frame is marked as examined, so frames already buffered behind it come
                // back from the next ReadAsync at once, here or in ReadLoopAsync.
                input.AdvanceTo(buffer.Start);
                if (frame.Kind == FrameKind.LoginError || frame.Kind == FrameKind.Bye)
                {
                    throw new InvalidOperationException($"bot {Index}: {frame}");
                }

                if (frame.Kind == kind)
                {
                    return frame;
                }

                Handle(frame);
                continue;
            }

            input.AdvanceTo(buffer.Start, buffer.End);
            if (result.IsCompleted)
            {
                throw new IOException($"bot {Index}: the server closed the connection");
            }
        }
    }
}

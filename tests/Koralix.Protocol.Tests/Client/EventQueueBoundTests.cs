using Koralix.Protocol.Client;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;

namespace Koralix.Protocol.Tests.Client;

/// <summary>A game that does not pump holds the server back instead of queueing without end.</summary>
public sealed class EventQueueBoundTests
{
    private const int Flood = 3000;

    // each frame of the flood: length 4, kind 1, then the body {"c": "F", "p": {"i": int}}
    private const int FloodFrameBytes = 4 + 1 + 2 + 8 + 12;

    public static TheoryData<string, int, long, int> Bounds => new()
    {
        { "by count", 10, 16L * 1024 * 1024, 10 },
        { "by bytes", 20_000, 4 * FloodFrameBytes, 4 },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public async Task A_full_queue_stops_reading_until_the_game_pumps_and_nothing_is_lost(string what, int maxEvents, long maxBytes, int held)
    {
        await using var server = PipePeer.Friendly();
        using var c = new GameConnection(server.Transport);
        var r = new EventRecorder(c);
        c.Connect(new ConnectionSettings { Host = "in-memory", MaxQueuedEvents = maxEvents, MaxQueuedEventBytes = maxBytes });
        await r.PumpUntilAsync(ClientEvents.Connection);
        c.Login("x", "", "z", new ParamObject());
        await r.PumpUntilAsync(ClientEvents.Login);
        r.Events.Clear();

        // a flood far past the pipe's own buffer: its writer finishes only once the client has read most of it
        var flood = server.SendAsync(Enumerable.Range(0, Flood).Select(i => Frames.Response("F", new ParamObject().PutInt("i", i))));
        await c.WaitForEventsAsync(held).WaitAsync(PipePeer.Failsafe);
        Assert.True(c.QueuedEvents == held, $"{what}: {c.QueuedEvents} queued");
        Assert.False(flood.IsCompleted, what);

        // each pump frees the queue for one more batch, never more than the bound
        while (r.Events.Count < Flood)
        {
            await c.WaitForEventsAsync(1).WaitAsync(PipePeer.Failsafe);
            Assert.InRange(c.QueuedEvents, 1, held);
            var before = r.Events.Count;
            c.ProcessEvents();
            Assert.InRange(r.Events.Count - before, 1, held);
        }
        await flood.WaitAsync(PipePeer.Failsafe);
        Assert.Equal(Enumerable.Range(0, Flood), r.Events.Select(e => e.Get<ParamObject>("params").GetInt("i")));
        Assert.True(c.IsConnected);
    }
}

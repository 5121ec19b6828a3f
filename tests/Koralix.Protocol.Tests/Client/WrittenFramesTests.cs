/*
 * Follows the count WhenWrittenAsync returns through one connection's life, on an in-memory
 * transport and a fake clock. Each step queues frames, waits for the count, and the server then
 * confirms which frames made it up. The expected total goes from 0 to 1 (Hello), 4 (Login and two
 * Requests) and 5 (Ping).
 */
using Koralix.Protocol.Client;
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Microsoft.Extensions.Time.Testing;

namespace Koralix.Protocol.Tests.Client;

/// <summary>A stepped test learns when what the connection queued, its own frames too, has been written out.</summary>
public sealed class WrittenFramesTests
{
    [Fact]
    public async Task The_written_count_covers_requests_and_the_keep_alive_ping_a_clock_step_queued_and_ends_with_the_connection()
    {
        var clock = new FakeTimeProvider();
        await using var server = PipePeer.Friendly(heartbeat: 3);
        using var c = new GameConnection(server.Transport, clock);
        var r = new EventRecorder(c);
        // Before Connect nothing is queued, so the wait returns 0 at once.
        Assert.Equal(0, await c.WhenWrittenAsync());
        c.Connect(new ConnectionSettings { Host = "in-memory" });
        await r.PumpUntilAsync(ClientEvents.Connection);
        // One token bounds the later waits for the count, so a frame that is not written cancels
        // the wait instead of hanging the test.
        using var failsafe = new CancellationTokenSource(PipePeer.Failsafe);
        Assert.Equal(1, await c.WhenWrittenAsync(failsafe.Token));

        Assert.True(c.Login("x", "", "z", new ParamObject()));
        await r.PumpUntilAsync(ClientEvents.Login);
        Assert.True(c.Request("A", new ParamObject()));
        Assert.True(c.Request("B", new ParamObject()));
        Assert.Equal(4, await c.WhenWrittenAsync(failsafe.Token));

        // the keep-alive's Ping is queued inside the clock step, on the timer
        clock.Advance(TimeSpan.FromSeconds(0.5));
        // The two half-second steps make one second of fake time and add exactly one Ping, taking
        // the count from 4 to 5.
        clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(5, await c.WhenWrittenAsync(failsafe.Token));
        // Reading the frames in order shows that the count of 5 stands for these five and that
        // queue order is kept.
        Assert.Equal(FrameKind.Hello, (await server.NextAsync()).Kind);
        Assert.Equal(FrameKind.Login, (await server.NextAsync()).Kind);
        Assert.Equal(FrameKind.Request, (await server.NextAsync()).Kind);
        Assert.Equal(FrameKind.Request, (await server.NextAsync()).Kind);
        Assert.Equal(FrameKind.Ping, (await server.NextAsync()).Kind);

        c.Disconnect();
        // After the disconnect the wait still returns, with the final count unchanged.
        Assert.Equal(5, await c.WhenWrittenAsync(failsafe.Token));
    }
}

using System.IO.Pipelines;
using System.Net;
using Koralix.Server.Net;
using Koralix.Server.Rooms;
using Microsoft.Extensions.DependencyInjection;

namespace Koralix.Server;

/// <summary>
/// In-memory connections: a client in the same process joined to this server by pipes, served by
/// the same connection handler, login and dispatcher as a TCP client, so tests run the real
/// client library against the real server without a socket and without waiting on the wall clock.
/// </summary>
/// <example>
/// <code>
/// options.Table.TickInterval = TimeSpan.Zero;          // rooms tick only when the test says
/// var server = await GameServer.StartAsync(options);
/// var client = new GameConnection(new PipeTransport(() => server.OpenInMemoryConnection()));
/// client.Connect(new ConnectionSettings { Host = "in-memory", Zone = "Fishing" });
/// await client.WaitForEventsAsync(1, failsafe);          // no sleeping, no polling
/// client.ProcessEvents();
/// await server.TickRoomsAsync();                         // one room tick, handled everywhere
/// </code>
/// </example>
public sealed partial class GameServer
{
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<IDuplexPipe, Task> inMemoryRuns = new();
    private int inMemoryConnections;

    /// <summary>
    /// Opens a connection to this server in memory and returns the client's half of it (read the
    /// server's frames from its input, write the client's frames to its output). The server side
    /// runs on the thread pool, as a TCP connection's does; it ends when the client completes its
    /// output or the server closes the session. <paramref name="remote"/> is the peer address the
    /// server sees (logs, bans, per-address limits); by default 127.0.0.1 with a port of its own.
    /// </summary>
    public IDuplexPipe OpenInMemoryConnection(EndPoint? remote = null)
    {
        lock (stopGate)
        {
            ObjectDisposedException.ThrowIf(stopping is not null, this);
        }

        var n = Interlocked.Increment(ref inMemoryConnections);
        var connection = new InMemoryConnection("mem-" + n, remote ?? new IPEndPoint(IPAddress.Loopback, 1 + ((n - 1) % 65_535)));
        var handler = app.Services.GetRequiredService<GameConnectionHandler>();
        inMemoryRuns.Add(connection.Client, Task.Run(() => connection.RunAsync(handler)));
        return connection.Client;
    }

    /// <summary>
    /// Completes once the server is done with the in-memory connection whose client half is
    /// <paramref name="client"/>: its session is gone and its account (if any) is free again.
    /// </summary>
    public Task InMemoryConnectionEndedAsync(IDuplexPipe client) =>
        inMemoryRuns.TryGetValue(client, out var run) ? run : throw new ArgumentException("not an in-memory connection of this server", nameof(client));

    /// <summary>
    /// One tick for every open room, returning once each room has handled it. With
    /// <see cref="Rooms.TableOptions.TickInterval"/> zero this is the only way rooms tick, so a
    /// test steps the tables; room game time comes from <see cref="ServerOptions.GameClock"/>.
    /// </summary>
    public Task TickRoomsAsync() => app.Services.GetRequiredService<RoomRegistry>().TickAllAsync();

    /// <summary>
    /// Returns once every balance change queued before the call (a shot's stake, a catch's win) is
    /// committed and its outcome told to the room that asked; the result is how many changes have
    /// been told in all, so a test can alternate this with <see cref="RoomsBarrierAsync"/> until
    /// nothing new comes.
    /// </summary>
    public Task<long> LedgerBarrierAsync() => app.Services.GetRequiredService<Economy.BalanceLedger>().BarrierAsync();

    /// <summary>Returns once every open room has handled everything posted to it before the call.</summary>
    public Task RoomsBarrierAsync() => app.Services.GetRequiredService<RoomRegistry>().BarrierAsync();
}

using Koralix.Protocol.Client;

namespace Koralix.Protocol.Tests.Client;

/// <summary>Listens to every event of a connection and pumps it the way the game's frame loop does.</summary>
internal sealed class EventRecorder
{
    private static readonly string[] Types =
    {
        ClientEvents.Connection, ClientEvents.ConnectionLost, ClientEvents.Login, ClientEvents.LoginError, ClientEvents.ExtensionResponse, ClientEvents.PingPong,
    };

    private readonly GameConnection connection;

    public EventRecorder(GameConnection connection)
    {
        this.connection = connection;
        foreach (var type in Types)
        {
            connection.AddEventListener(type, Events.Add);
        }
    }

    /// <summary>Every event delivered so far, in order.</summary>
    public List<GameEvent> Events { get; } = new();

    public IEnumerable<GameEvent> Of(string type) => Events.Where(e => e.Type == type);

    /// <summary>
    /// Pumps until the <paramref name="count"/>th event of <paramref name="type"/> has been
    /// delivered; between pumps it awaits the next queued event rather than time.
    /// </summary>
    public async Task<GameEvent> PumpUntilAsync(string type, int count = 1)
    {
        using var failsafe = new CancellationTokenSource(PipePeer.Failsafe);
        while (true)
        {
            connection.ProcessEvents();
            var found = Of(type).ToList();
            if (found.Count >= count)
            {
                return found[count - 1];
            }
            try
            {
                await connection.WaitForEventsAsync(1, failsafe.Token);
            }
            catch (OperationCanceledException)
            {
                throw new TimeoutException($"no {type} event; saw {string.Join(", ", Events)}");
            }
        }
    }
}

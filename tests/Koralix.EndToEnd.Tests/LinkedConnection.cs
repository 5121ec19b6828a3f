using Koralix.Protocol.Client;
using Koralix.Protocol.Values;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// A game's connection over an <see cref="InMemoryLink"/>: the real client library, with the test
/// told what the game sent, so after a frame it can wait for exactly the answers that are due.
/// Each Connect opens a fresh link to the server, as a new TCP connection would.
/// </summary>
internal sealed class LinkedConnection : IGameConnection
{
    private readonly GameConnection inner;
    private readonly Func<InMemoryLink> open;
    private long passed;
    private bool connecting;

    public LinkedConnection(Func<InMemoryLink> open, TimeProvider clock)
    {
        this.open = open;
        inner = new GameConnection(new PipeTransport(() => (Link ?? throw new InvalidOperationException("no link")).Client), clock);
    }

    /// <summary>The link of the current attempt; null before the first Connect.</summary>
    public InMemoryLink? Link { get; private set; }

    public GameConnection Inner => inner;

    public bool IsConnected => inner.IsConnected;

    public void Connect(ConnectionSettings settings)
    {
        Link?.Cut();
        Link = open();
        passed = 0;
        connecting = true;
        inner.Connect(settings);
    }

    public void Disconnect() => inner.Disconnect();

    public bool Login(string userName, string password, string? zone, ParamObject parameters) => inner.Login(userName, password, zone, parameters);

    public bool Request(string command, ParamObject parameters) => inner.Request(command, parameters);

    public void EnableLagMonitor(bool on, TimeSpan? interval = null) => inner.EnableLagMonitor(on, interval);

    public void AddEventListener(string type, Action<GameEvent> listener) => inner.AddEventListener(type, listener);

    public void RemoveEventListener(string type, Action<GameEvent> listener) => inner.RemoveEventListener(type, listener);

    public void RemoveAllEventListeners() => inner.RemoveAllEventListeners();

    public int ListenerCount(string type) => inner.ListenerCount(type);

    public void ProcessEvents() => inner.ProcessEvents();

    public void Dispose()
    {
        inner.Dispose();
        Link?.Cut();
    }

    /// <summary>
    /// Waits until every frame queued since the last call (the game's, and the library's own such
    /// as keep-alive Pings from the clock's timers) has passed the link, and a new link is
    /// welcomed; true when there was something, so the server owes an answer or has a frame to note.
    /// </summary>
    public async Task<bool> TakeSentAsync(CancellationToken failsafe)
    {
        if (Link is not { } link)
        {
            return false;
        }
        var news = connecting;
        if (connecting)
        {
            await Task.WhenAny(link.Welcomed, inner.Completion).WaitAsync(failsafe).ConfigureAwait(false);
            connecting = false;
        }
        var written = await inner.WhenWrittenAsync(failsafe).ConfigureAwait(false);
        await Task.WhenAny(link.ClientFrames.WhenAtLeast(written), link.Ended).WaitAsync(failsafe).ConfigureAwait(false);
        news |= written > passed;
        passed = written;
        return news;
    }
}

using Koralix.Protocol.Values;

namespace Koralix.Protocol.Client;

/// <summary>What the game needs of a connection to the server; <see cref="GameConnection"/> is the real one.</summary>
public interface IGameConnection : IDisposable
{
    bool IsConnected { get; }

    void Connect(ConnectionSettings settings);

    void Disconnect();

    bool Login(string userName, string password, string? zone, ParamObject parameters);

    /// <summary>
    /// Sends an extension request. The parameters are read during the call only (the real connection
    /// encodes them before it returns), so a caller may fill the same object again for its next request.
    /// </summary>
    bool Request(string command, ParamObject parameters);

    void EnableLagMonitor(bool on, TimeSpan? interval = null);

    void AddEventListener(string type, Action<GameEvent> listener);

    void RemoveEventListener(string type, Action<GameEvent> listener);

    void RemoveAllEventListeners();

    int ListenerCount(string type);

    void ProcessEvents();
}

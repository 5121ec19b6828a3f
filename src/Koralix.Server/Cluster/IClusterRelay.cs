using Koralix.Protocol.Values;

namespace Koralix.Server.Cluster;

/// <summary>
/// What this process tells the others, for players and tables it does not have itself. Every
/// call returns at once; the message follows. Alone, there is nobody to tell.
/// </summary>
internal interface IClusterRelay
{
    /// <summary>A command for an account that is not online here: it goes to the process where it is, if any.</summary>
    void Push(int accountId, string command, ParamObject parameters);

    /// <summary>A balance of an account that is not online here was committed: its process tells its table and its client.</summary>
    void BalanceChanged(int accountId);

    /// <summary>The VIP or topped-up mark of an account changed: its process tells its table.</summary>
    void OddsChanged(int accountId, bool vip, bool toppedUp);

    /// <summary>A command for every logged-in session of every other process.</summary>
    void Broadcast(string command, ParamObject parameters);

    /// <summary>The live settings changed: every other process re-reads them.</summary>
    void SettingsChanged();
}

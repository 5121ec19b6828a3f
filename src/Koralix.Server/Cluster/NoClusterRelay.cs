/*
 * Accepts every relay call and does nothing, so callers can report pushes, balances, odds,
 * broadcasts and settings without asking whether other processes exist.
 */
using Koralix.Protocol.Values;

namespace Koralix.Server.Cluster;

/// <summary>The relay of a process that serves alone.</summary>
internal sealed class NoClusterRelay : IClusterRelay
{
    public void Push(int accountId, string command, ParamObject parameters)
    {
    }

    public void BalanceChanged(int accountId)
    {
    }

    public void OddsChanged(int accountId, bool vip, bool toppedUp)
    {
    }

    public void Broadcast(string command, ParamObject parameters)
    {
    }

    public void SettingsChanged()
    {
    }
}

using Koralix.Protocol.Values;
using Koralix.Server.Cluster;
using Koralix.Server.Net;

namespace Koralix.Server.Push;

/// <summary>
/// Pushes to the logged-in sessions of this process, found by account in the session registry;
/// an account online on another process of the cluster gets the push through the relay.
/// </summary>
internal sealed class SessionNotifier(SessionRegistry registry, IClusterRelay relay) : IPlayerNotifier
{
    public bool Push(int accountId, string command, ParamObject parameters)
    {
        if (registry.FindOnline(accountId) is { } session)
        {
            return session.Send(command, parameters);
        }

        relay.Push(accountId, command, parameters);
        return false;
    }
}

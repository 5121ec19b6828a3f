using Koralix.Protocol.Values;
using Koralix.Server.Net;

namespace Koralix.Server.Push;

/// <summary>Pushes to the logged-in sessions of this process, found by account in the session registry.</summary>
internal sealed class SessionNotifier(SessionRegistry registry) : IPlayerNotifier
{
    public bool Push(int accountId, string command, ParamObject parameters) =>
        registry.FindOnline(accountId) is { } session && session.Send(command, parameters);
}

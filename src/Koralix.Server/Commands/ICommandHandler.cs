using Koralix.Protocol.Values;
using Koralix.Server.Net;

namespace Koralix.Server.Commands;

/// <summary>
/// Handles one command of the zone. Handlers read keys with the typed getters: a missing or
/// mistyped key throws <see cref="ParamException"/>, which the dispatcher logs once per session
/// and reason and otherwise ignores. Register implementations in DI as <see cref="ICommandHandler"/>.
/// </summary>
public interface ICommandHandler
{
    /// <summary>The command name this handler answers, as it travels ("Ping").</summary>
    string Command { get; }

    /// <summary>Handles one request of a logged-in session.</summary>
    ValueTask HandleAsync(Session session, ParamObject parameters);
}

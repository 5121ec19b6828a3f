using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;
using Koralix.Server.Storage;

namespace Koralix.Server.Lobby;

/// <summary>
/// The checks every lobby request shares: the "IdUser" it names must be the session's own account
/// (another id is refused and logged once per session), and the live feature switches decide
/// whether a feature answers at all, whatever buttons the client shows.
/// </summary>
internal sealed class LobbyGuard(SettingsStore settings, ServerOptions options, BadRequestLog bad)
{
    /// <summary>True when the request's "IdUser" is the session's account; a missing or mistyped one throws <see cref="ParamException"/>.</summary>
    public bool IsOwnAccount(Session session, ParamObject parameters, string command)
    {
        var idUser = parameters.GetInt(KeyParam.ID_USER);
        if (session.AccountId is { } own && idUser == own)
        {
            return true;
        }

        bad.Report(session, command, "IdUser is not the session's account");
        return false;
    }

    /// <summary>The live settings, read now: an operator's switch takes effect with the next request.</summary>
    public async Task<GameSettings> SettingsAsync() => GameSettings.From(await settings.GetAllAsync(), options);

    public void Refuse(Session session, string command, string reason) => bad.Report(session, command, reason);
}

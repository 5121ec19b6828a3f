using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Zone;

/// <summary>The fields of a Login frame and its "p" object that the zone reads.</summary>
internal sealed record LoginRequest(string UserName, string Zone, int TypeLogin, string IdConnect, string LoginNameUser, string? AccessToken)
{
    /// <summary>Reads the login parameters; null when one is missing or of another type.</summary>
    public static LoginRequest? From(string userName, string zone, ParamObject p)
    {
        if (!p.TryGetInt(KeyParam.TYPE_LOGIN, out var type)
            || !p.TryGetUtfString(KeyParam.ID_CONNECT, out var idConnect)
            || !p.TryGetUtfString(KeyParam.LOGIN_NAME_USER, out var name))
        {
            return null;
        }

        p.TryGetUtfString(FishingZone.AccessToken, out var token);
        return new LoginRequest(userName, zone, type, idConnect, name, token);
    }
}

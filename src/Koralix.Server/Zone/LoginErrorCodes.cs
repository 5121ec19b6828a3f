namespace Koralix.Server.Zone;

/// <summary>The "errorCode" values of LoginError that the game client knows.</summary>
internal static class LoginErrorCodes
{
    /// <summary>Not this server's zone: the client tries its next server.</summary>
    public const int UnknownZone = 1;

    /// <summary>The identity has no account (or the chosen name is not acceptable): the client asks for a name.</summary>
    public const int NoAccount = 2;

    /// <summary>Any other refusal; the client shows its generic connection error.</summary>
    public const int Refused = 3;

    public const int Banned = 4;

    public const int ServerFull = 5;

    public const int AlreadyOnline = 6;

    public const int IpBanned = 11;
}

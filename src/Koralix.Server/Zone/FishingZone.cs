namespace Koralix.Server.Zone;

/// <summary>The zone this server runs and the keys of its login that have no shared constant.</summary>
internal static class FishingZone
{
    public const string Name = "Fishing";

    /// <summary>Login parameter of a social login: the kit's signed access token.</summary>
    public const string AccessToken = "AccessToken";

    /// <summary>Login data: rewarded adverts watched today.</summary>
    public const string NumAds = "num_ads";

    /// <summary>"Ping" command: the probe number.</summary>
    public const string IdPing = "IdPing";

    /// <summary>Stored identities of social accounts start with this (<see cref="Storage.AccountIdentities"/>).</summary>
    public const string SocialIdentityPrefix = Storage.AccountIdentities.SocialPrefix;

    /// <summary>The longest identity accepted, in UTF-16 units.</summary>
    public const int MaxIdentityLength = 128;
}

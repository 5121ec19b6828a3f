namespace Koralix.Server.Storage;

/// <summary>
/// The forms of a stored identity. A social account's is "fb:" followed by its social id; a device
/// account's is whatever the installation sends, except a text in the social form (in any letter
/// case), which no device login may take. So an identity's form alone tells its kind, and an
/// operator named as "fb:" + a social id can only ever be that social account.
/// </summary>
internal static class AccountIdentities
{
    /// <summary>The start of every social account's stored identity.</summary>
    public const string SocialPrefix = "fb:";

    /// <summary>The stored identity of the social account with this social id.</summary>
    public static string Social(string socialId) => SocialPrefix + socialId;

    /// <summary>
    /// The kind whose form <paramref name="identity"/> has, or null when it has none: the social
    /// prefix with no id after it, or in another letter case ("FB:1"), names no account of either kind.
    /// </summary>
    public static AccountKind? KindOf(string identity)
    {
        ArgumentNullException.ThrowIfNull(identity);
        if (identity.StartsWith(SocialPrefix, StringComparison.Ordinal))
        {
            return identity.Length > SocialPrefix.Length ? AccountKind.Social : null;
        }

        return identity.StartsWith(SocialPrefix, StringComparison.OrdinalIgnoreCase) ? null : AccountKind.Device;
    }

    /// <summary>True when a device login may use <paramref name="identity"/>.</summary>
    public static bool IsDeviceForm(string identity) => KindOf(identity) == AccountKind.Device;
}

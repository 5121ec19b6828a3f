namespace Koralix.Server.Social;

/// <summary>The outcome of a token check: the verified subject and name, or why it failed (for counters, never the token).</summary>
internal sealed record SocialTokenResult(bool IsValid, string Subject, string Name, string Failure)
{
    public static SocialTokenResult Valid(string subject, string name) => new(true, subject, name, "");

    public static SocialTokenResult Invalid(string failure) => new(false, "", "", failure);
}

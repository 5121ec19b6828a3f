namespace Koralix.Client.Platform;

/// <summary>The outcome of a social login: cancelled by the user, failed with an error, or logged in.</summary>
public sealed record SocialLoginResult(bool Cancelled, string Error)
{
    public static readonly SocialLoginResult LoggedIn = new(false, "");

    public static readonly SocialLoginResult Cancel = new(true, "");
}

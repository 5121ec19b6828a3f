namespace Koralix.Server.Social;

/// <summary>Checks the social kit's access token before the server trusts a social identity.</summary>
internal interface ISocialTokenVerifier
{
    /// <summary>True when social login can work at all (for example a secret is configured).</summary>
    bool IsEnabled { get; }

    /// <summary>Verifies <paramref name="token"/> for the social id <paramref name="expectedSubject"/>.</summary>
    SocialTokenResult Verify(string token, string expectedSubject);
}

using Koralix.Protocol.Game;

namespace Koralix.Server.Social;

/// <summary>
/// Tokens of the desktop social kit (<see cref="SocialToken"/>, signed as a <see cref="SignedToken"/>
/// under <see cref="ServerOptions.SocialTokenSecret"/>). The signature is checked before the payload
/// is read; then the expiry (unix seconds, on the game clock) and the subject. Without a secret
/// every token is refused.
/// </summary>
internal sealed class HmacSocialTokenVerifier : ISocialTokenVerifier
{
    private readonly IReadOnlyList<SigningKey> keys;
    private readonly TimeProvider clock;

    public HmacSocialTokenVerifier(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        keys = SigningKey.Of([options.SocialTokenSecret]);
        clock = options.GameClock;
    }

    public bool IsEnabled => keys.Count > 0;

    public SocialTokenResult Verify(string token, string expectedSubject)
    {
        if (!IsEnabled)
        {
            return SocialTokenResult.Invalid("social login is not configured");
        }

        var check = SignedToken.Verify(token, keys);
        if (!check.IsValid)
        {
            return SocialTokenResult.Invalid(check.Status switch
            {
                SignedTokenStatus.UnknownKey => "token of another key",
                SignedTokenStatus.BadSignature => "bad signature",
                _ => "token missing, too long or not a token",
            });
        }

        if (SocialToken.Read(check.Payload) is not { } social)
        {
            return SocialTokenResult.Invalid("bad payload");
        }

        if (clock.GetUtcNow().ToUnixTimeSeconds() >= social.ExpiresUnixSeconds)
        {
            return SocialTokenResult.Invalid("token expired");
        }

        return string.Equals(social.Subject, expectedSubject, StringComparison.Ordinal)
            ? SocialTokenResult.Valid(social.Subject, social.Name)
            : SocialTokenResult.Invalid("token is for another subject");
    }
}

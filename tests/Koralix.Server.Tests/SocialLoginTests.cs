/*
 * Logs in with social identities (typeLogin 2) and checks the numeric answers: 3 when the token is
 * refused, 2 when a name has still to be chosen. A new identity needs two logins with its token on
 * one connection, which RegisterAsync performs for the tests that only need the outcome. Tokens
 * are issued against the test's Clock, so expiry can be tested at the exact second. After refusals
 * the tests look in AccountStore under "fb:" plus the social id to see that no account was
 * created.
 */
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Storage;
using Koralix.Server.Tests.Support;

namespace Koralix.Server.Tests;

public sealed class SocialLoginTests : ServerTest
{
    private const string SocialId = "1000123456789";

    /// <summary>
    /// The tokens are functions of the time because the test supplies its Clock only when it runs.
    /// The two expiry cases mark the boundary: a token expiring one second ago is refused, and so
    /// is one expiring exactly now. Other cases keep a good signature but fail on the identity or
    /// the length.
    /// </summary>
    public static TheoryData<string, Func<DateTimeOffset, string?>> BadTokens => new()
    {
        { "no token", _ => null },
        { "empty token", _ => "" },
        { "garbage", _ => "not-a-token" },
        { "three parts", now => SocialTokens.Issue(SocialId, "Lan", now.AddHours(1)) + ".x" },
        { "signed with another secret", now => SocialTokens.Issue(SocialId, "Lan", now.AddHours(1), "another-secret") },
        { "payload changed after signing", now => Tamper(SocialTokens.Issue(SocialId, "Lan", now.AddHours(1))) },
        { "expired", now => SocialTokens.Issue(SocialId, "Lan", now.AddSeconds(-1)) },
        { "expires this second", now => SocialTokens.Issue(SocialId, "Lan", now) },
        { "for another social id", now => SocialTokens.Issue("999", "Lan", now.AddHours(1)) },
        { "well signed but longer than a token may be", now => SocialTokens.Issue(SocialId, new string('L', 4000), now.AddHours(1)) },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task A_social_login_without_a_valid_token_is_refused_and_creates_nothing(string what, Func<DateTimeOffset, string?> token)
    {
        await StartServerAsync();
        var peer = await ConnectAsync();

        var code = await peer.LoginErrorAsync(SocialId, "Lan", typeLogin: 2, token: token(Clock.Now));

        Assert.True(code == 3, $"{what}: got {code}");
        // A refusal must also leave the store untouched; the answer alone would not show that.
        Assert.Null(await Service<AccountStore>().FindAsync(AccountKind.Social, "fb:" + SocialId));
    }

    [Fact]
    public async Task Without_a_configured_secret_even_a_well_signed_token_is_refused()
    {
        await StartServerAsync(o => o.SocialTokenSecret = null);
        var peer = await ConnectAsync();

        // The token itself is in order, so the missing secret is what causes the 3: social login
        // is closed when no secret is set, not open to unchecked tokens.
        Assert.Equal(3, await peer.LoginErrorAsync(SocialId, "Lan", typeLogin: 2, token: SocialTokens.Issue(SocialId, "Lan", Clock.Now.AddHours(1))));
    }

    [Fact]
    public async Task A_new_social_identity_chooses_its_name_first_and_the_retry_with_its_token_registers_it()
    {
        await StartServerAsync();
        var token = SocialTokens.Issue(SocialId, "Trần Lan", Clock.Now.AddHours(1));
        var peer = await ConnectAsync();

        // The profile's name is not taken as the game name: the name panel comes first.
        Assert.Equal(2, await peer.LoginErrorAsync(SocialId, "Trần Lan", typeLogin: 2, token: token));
        Assert.Null(await Service<AccountStore>().FindAsync(AccountKind.Social, "fb:" + SocialId));
        // A blank name gets the same 2 as the first attempt and does not use up the choice, since
        // the next login on this connection succeeds.
        Assert.Equal(2, await peer.LoginErrorAsync(SocialId, " ", typeLogin: 2, token: token));
        var data = await peer.LoginOkAsync(SocialId, "Cá Mập Lan", typeLogin: 2, token: token);

        Assert.Equal("Cá Mập Lan", data.GetUtfString(KeyParam.NAME_USER));
        // A newly registered account starts with 20,000.
        Assert.Equal(20_000L, data.GetLong(KeyParam.MONEY));
        var account = await Service<AccountStore>().FindAsync(AccountKind.Social, "fb:" + SocialId);
        Assert.Equal(data.GetInt(KeyParam.ID_USER), account!.Id);

        // The same text as a device identity is another, unregistered account.
        var device = await ConnectAsync();
        // Called with the identity alone, this is a device login. Its 2 shows that the account
        // kind is part of the key, so equal text does not lead to the social account.
        Assert.Equal(2, await device.LoginErrorAsync(SocialId));
    }

    [Fact]
    public async Task A_registered_social_identity_logs_in_with_a_valid_token_and_not_with_another()
    {
        await StartServerAsync();
        var first = await ConnectAsync();
        var id = (await RegisterAsync(first, SocialId, "Lan")).GetInt(KeyParam.ID_USER);
        // The first session is ended before the identity is used on other connections.
        await LogoutAsync(first, id);

        var forged = await ConnectAsync();
        Assert.Equal(3, await forged.LoginErrorAsync(SocialId, "Lan", typeLogin: 2, token: SocialTokens.Issue(SocialId, "Lan", Clock.Now.AddHours(1), "another-secret")));
        var again = await ConnectAsync();
        // Neither the name in the request nor "Mai" in the token renames an existing account; the
        // stored "Lan" is returned below.
        var data = await again.LoginOkAsync(SocialId, "whatever the profile says now", typeLogin: 2, token: SocialTokens.Issue(SocialId, "Mai", Clock.Now.AddMinutes(5)));

        Assert.Equal(id, data.GetInt(KeyParam.ID_USER));
        Assert.Equal("Lan", data.GetUtfString(KeyParam.NAME_USER));
    }

    [Fact]
    public async Task Another_connection_or_another_identity_does_not_take_over_a_name_choice()
    {
        await StartServerAsync();
        var asked = await ConnectAsync();
        // This leaves a name choice open for SocialId on the first connection.
        Assert.Equal(2, await asked.LoginErrorAsync(SocialId, "Lan", typeLogin: 2, token: SocialTokens.Issue(SocialId, "Lan", Clock.Now.AddHours(1))));

        // Another identity on the same connection starts its own name choice.
        Assert.Equal(2, await asked.LoginErrorAsync("777", "Tên", typeLogin: 2, token: SocialTokens.Issue("777", "Tên", Clock.Now.AddHours(1))));
        var other = await ConnectAsync();
        // A server that tied the open choice to the identity alone would register SocialId here;
        // one that tied it to the connection alone would have registered "777" above. Both must
        // get 2 again.
        Assert.Equal(2, await other.LoginErrorAsync(SocialId, "Tên khác", typeLogin: 2, token: SocialTokens.Issue(SocialId, "Lan", Clock.Now.AddHours(1))));

        Assert.Null(await Service<AccountStore>().FindAsync(AccountKind.Social, "fb:" + SocialId));
        Assert.Null(await Service<AccountStore>().FindAsync(AccountKind.Social, "fb:777"));
    }

    [Fact]
    public async Task Neither_the_token_nor_the_identity_reaches_the_log()
    {
        await StartServerAsync();
        var token = SocialTokens.Issue(SocialId, "Lan", Clock.Now.AddHours(1));
        var peer = await ConnectAsync();
        await RegisterAsync(peer, SocialId, "Lan", token);
        var refused = await ConnectAsync();
        // Failed logins are included because refusals are also places where an identity or token
        // could be logged.
        await refused.LoginErrorAsync("secret-device-identity-42");
        await refused.LoginErrorAsync(SocialId, "Lan", typeLogin: 2, token: token + "x");

        var text = Logs.AllText();
        // Proves that the log was captured and the login recorded; the absence checks below would
        // pass on an empty text.
        Assert.Contains("logged in", text, StringComparison.Ordinal);
        Assert.DoesNotContain(SocialId, text, StringComparison.Ordinal);
        Assert.DoesNotContain("secret-device-identity-42", text, StringComparison.Ordinal);
        // Looking for the first 20 characters also catches a token that was logged in shortened
        // form.
        Assert.DoesNotContain(token[..20], text, StringComparison.Ordinal);
        Assert.DoesNotContain(SocialTokens.Secret, text, StringComparison.Ordinal);
    }

    /// <summary>A new social identity's two steps: the name panel's "2", then the retry with the typed name.</summary>
    private async Task<ParamObject> RegisterAsync(TestPeer peer, string socialId, string name, string? token = null)
    {
        // A caller that needs the token text afterwards passes its own; otherwise one valid for an
        // hour is issued.
        token ??= SocialTokens.Issue(socialId, name, Clock.Now.AddHours(1));
        // The first login must answer 2, so this helper works only for an identity without an
        // account.
        Assert.Equal(2, await peer.LoginErrorAsync(socialId, name, typeLogin: 2, token: token));
        return await peer.LoginOkAsync(socialId, name, typeLogin: 2, token: token);
    }

    private static string Tamper(string token)
    {
        // The token is a Base64Url payload, a dot and the signature.
        var dot = token.IndexOf('.', StringComparison.Ordinal);
        var payload = System.Buffers.Text.Base64Url.DecodeFromChars(token.AsSpan(0, dot));
        // The payload must contain "Lan" as plain text, otherwise nothing changes and the token
        // stays valid.
        var changed = System.Text.Encoding.UTF8.GetString(payload).Replace("Lan", "Mai", StringComparison.Ordinal);
        // The slice from the dot on carries the old signature over, so it no longer fits the
        // changed payload.
        return System.Buffers.Text.Base64Url.EncodeToString(System.Text.Encoding.UTF8.GetBytes(changed)) + token[dot..];
    }
}

using System.Runtime.CompilerServices;
using Koralix.Server.Net;
using Koralix.Server.Social;
using Koralix.Server.Storage;

namespace Koralix.Server.Zone;

/// <summary>
/// Finds the account a login names, registering it when the rules allow: a device login (whose
/// identity is never in a social account's form) registers with the typed display name; a social login only with a verified token, and a new
/// social identity first goes through the name panel like a new device: its first verified login
/// on a connection is answered "2", and the retry (the same identity and token, the typed name)
/// registers it under the typed name. Either registers only while the session's address has new
/// accounts left for this hour. Returns the account, or the refusal.
/// </summary>
internal sealed class AccountResolver(
    AccountStore accounts,
    ISocialTokenVerifier tokens,
    AccountRegistration registration,
    RegistrationLimiter limiter)
{
    private static readonly LoginAttempt TooManyNewAccounts = LoginAttempt.Refuse(LoginErrorCodes.Refused, "too many new accounts from this address");

    // The social id each connection was last asked to choose a name for.
    private readonly ConditionalWeakTable<Session, StrongBox<string?>> naming = new();

    public async Task<(AccountRecord? Account, LoginAttempt? Refusal, bool Registered)> ResolveAsync(LoginRequest request, GameSettings settings, long nowMs, Session session)
    {
        if (!string.Equals(request.UserName, request.IdConnect, StringComparison.Ordinal) || !IsAcceptableIdentity(request.IdConnect))
        {
            return (null, LoginAttempt.Refuse(LoginErrorCodes.Refused, "bad identity"), false);
        }

        switch (request.TypeLogin)
        {
            case (int)AccountKind.Device:
            {
                // A device login may not take another kind's form: "fb:" + a social id is that
                // social account's, however it is spelt, and needs its verified token.
                if (!AccountIdentities.IsDeviceForm(request.IdConnect))
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.Refused, "device identity in another kind's form"), false);
                }

                var account = await accounts.FindAsync(AccountKind.Device, request.IdConnect);
                if (account is not null)
                {
                    return (account, null, false);
                }

                if (request.LoginNameUser.Trim().Length == 0)
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.NoAccount, "no account for this identity"), false);
                }

                var name = DisplayNameRules.Normalize(request.LoginNameUser);
                if (name is null)
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.NoAccount, "display name not acceptable"), false);
                }

                if (!limiter.TryReserve(session.LimitKey, nowMs))
                {
                    return (null, TooManyNewAccounts, false);
                }

                return (await registration.RegisterAsync(AccountKind.Device, request.IdConnect, name, settings, nowMs), null, true);
            }

            case (int)AccountKind.Social:
            {
                if (!tokens.IsEnabled)
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.Refused, "social login is not configured"), false);
                }

                var verified = tokens.Verify(request.AccessToken ?? "", request.IdConnect);
                if (!verified.IsValid)
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.Refused, "social token refused: " + verified.Failure), false);
                }

                var identity = AccountIdentities.Social(verified.Subject);
                var account = await accounts.FindAsync(AccountKind.Social, identity);
                if (account is not null)
                {
                    return (account, null, false);
                }

                // The first login carries the profile's name, not one the player chose for the game.
                var asked = naming.GetOrCreateValue(session);
                if (!string.Equals(Interlocked.Exchange(ref asked.Value, verified.Subject), verified.Subject, StringComparison.Ordinal))
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.NoAccount, "new social identity: a display name is chosen first"), false);
                }

                var name = DisplayNameRules.Normalize(request.LoginNameUser);
                if (name is null)
                {
                    return (null, LoginAttempt.Refuse(LoginErrorCodes.NoAccount, "display name not acceptable"), false);
                }

                if (!limiter.TryReserve(session.LimitKey, nowMs))
                {
                    return (null, TooManyNewAccounts, false);
                }

                Volatile.Write(ref asked.Value, null);
                return (await registration.RegisterAsync(AccountKind.Social, identity, name, settings, nowMs), null, true);
            }

            default:
                return (null, LoginAttempt.Refuse(LoginErrorCodes.Refused, "unknown login kind"), false);
        }
    }

    private static bool IsAcceptableIdentity(string identity) =>
        identity.Length is > 0 and <= FishingZone.MaxIdentityLength
        && !identity.Any(char.IsControl)
        && identity.Trim().Length == identity.Length;
}

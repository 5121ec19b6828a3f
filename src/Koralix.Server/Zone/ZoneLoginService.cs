using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Ads;
using Koralix.Server.Cluster;
using Koralix.Server.Diagnostics;
using Koralix.Server.Economy;
using Koralix.Server.Hosting;
using Koralix.Server.Net;
using Koralix.Server.Storage;
using Koralix.Server.Store;
using Microsoft.Extensions.Logging;

namespace Koralix.Server.Zone;

/// <summary>
/// The login of the "Fishing" zone: answers every Login frame with LoginOk or LoginError, writes
/// a login_history row for every attempt, and grants the daily bonus through the ledger before
/// LoginOk leaves, so the balance the client ends its count-up on is already committed.
/// </summary>
internal sealed partial class ZoneLoginService(
    AccountResolver resolver,
    AccountStore accounts,
    LoginHistoryStore history,
    SettingsStore settingsStore,
    BannedIpStore bannedIps,
    IBalanceLedger ledger,
    SessionRegistry registry,
    LinkProbe probes,
    IAccountPresence presence,
    GameCalendar calendar,
    ServerEndpoints endpoints,
    StoreReceiptVerifier store,
    ServerOptions options,
    ServerCounters counters,
    ILogger<ZoneLoginService> logger)
{
    public const string DailyBonusReason = "Thưởng đăng nhập hằng ngày";

    /// <summary>Answers one Login frame; a body without its frame keys is a protocol error.</summary>
    public async Task HandleAsync(Session session, Frame frame)
    {
        var (userName, _, zone, parameters) = FrameBodies.ReadLogin(frame);
        var typeLogin = parameters.TryGetInt(KeyParam.TYPE_LOGIN, out var t) ? t : 0;
        LoginAttempt attempt;
        try
        {
            attempt = await LoginAsync(session, userName, zone, parameters);
        }
#pragma warning disable CA1031 // a failed login answers "3"; the connection and the server go on
        catch (Exception e)
#pragma warning restore CA1031
        {
            LogLoginFailed(e, session.PeerAddress);
            registry.Release(session);
            attempt = LoginAttempt.Refuse(LoginErrorCodes.Refused, "server error");
        }

        await history.AddAsync(attempt.AccountId, calendar.NowMilliseconds, session.PeerIp, typeLogin, attempt.Code);
        if (attempt.Accepted)
        {
            counters.Increment(CounterNames.LoginsAccepted);
            LogAccepted(attempt.AccountId, session.PeerAddress, LogSafe.Identity(userName));
            session.SendFrame(Frames.LoginOk(attempt.Data!, attempt.AccountId!.Value));
            return;
        }

        counters.Increment(CounterNames.LoginRefused(attempt.Code));
        LogRefused(attempt.Code, LogSafe.Text(attempt.Message), session.PeerAddress, LogSafe.Identity(userName));
        session.SendFrame(Frames.LoginError(attempt.Code, attempt.Message));
        if (++session.RefusedLogins >= options.MaxLoginAttemptsPerConnection)
        {
            counters.Increment(CounterNames.FloodClosed);
            LogTooManyAttempts(session.PeerAddress, session.RefusedLogins);
            session.Close(ByeReasons.Flood);
        }
    }

    private async Task<LoginAttempt> LoginAsync(Session session, string userName, string zone, ParamObject parameters)
    {
        if (!string.Equals(zone, FishingZone.Name, StringComparison.Ordinal))
        {
            return LoginAttempt.Refuse(LoginErrorCodes.UnknownZone, "unknown zone");
        }

        if (options.BannedIps.Contains(session.PeerIp, StringComparer.OrdinalIgnoreCase) || await bannedIps.IsBannedAsync(session.PeerIp))
        {
            return LoginAttempt.Refuse(LoginErrorCodes.IpBanned, "address banned");
        }

        var request = LoginRequest.From(userName, zone, parameters);
        if (request is null)
        {
            return LoginAttempt.Refuse(LoginErrorCodes.Refused, "login parameters missing or mistyped");
        }

        var settings = GameSettings.From(await settingsStore.GetAllAsync(), options);
        var (account, refusal, _) = await resolver.ResolveAsync(request, settings, calendar.NowMilliseconds, session);
        if (account is null)
        {
            return refusal!;
        }

        if (account.IsBanned)
        {
            return LoginAttempt.Refuse(LoginErrorCodes.Banned, "account banned", account.Id);
        }

        var claim = registry.TryClaim(session, account.Id, options.MaxUsers, options.MaxSessionsPerAddress);
        if (claim == ClaimResult.AlreadyOnline && registry.FindOnline(account.Id) is { } holder && !ReferenceEquals(holder, session)
            && await probes.EndIfSilentAsync(holder))
        {
            // The other session's link was dead: it has ended (its seat is held), and the account is free.
            claim = registry.TryClaim(session, account.Id, options.MaxUsers, options.MaxSessionsPerAddress);
        }

        switch (claim)
        {
            case ClaimResult.AddressFull:
                return LoginAttempt.Refuse(LoginErrorCodes.ServerFull, "too many sessions from this address", account.Id);
            case ClaimResult.AlreadyOnline:
                return LoginAttempt.Refuse(LoginErrorCodes.AlreadyOnline, "account already online", account.Id);
            case ClaimResult.ServerFull:
                return LoginAttempt.Refuse(LoginErrorCodes.ServerFull, "server full", account.Id);
        }

        // Then across every process of a cluster (alone, the registry above is the whole truth).
        if (!await presence.ClaimAsync(account.Id, session.PresenceClaim))
        {
            registry.Release(session);
            return LoginAttempt.Refuse(LoginErrorCodes.AlreadyOnline, "account online on another server", account.Id);
        }

        return LoginAttempt.Ok(account.Id, await StartSessionAsync(account, settings));
    }

    /// <summary>Records the day's login, pays the daily bonus and builds the login data.</summary>
    private async Task<ParamObject> StartSessionAsync(AccountRecord account, GameSettings settings)
    {
        var today = calendar.Today;
        var bonus = DailyBonus.For(account.LastLoginDay, account.ConsecutiveDays, today, settings.DailyBonusPerDay, settings.DailyBonusMaxDays);
        var adsToday = AdvertCount.Today(account.AdsDay, account.AdsCount, today);
        var balance = account.Money;
        if (bonus.FirstLoginToday)
        {
            if (await PayDailyBonusAsync(account.Id, today, bonus) is { } after)
            {
                // The login data carries the balance before the bonus: the client counts the bonus up.
                balance = bonus.Amount > 0 ? after - bonus.Amount : balance;
            }
            else
            {
                // Another login recorded the day first: it had the bonus.
                bonus = bonus with { Amount = 0, FirstLoginToday = false };
            }
        }

        return new ParamObject(10)
            .PutInt(KeyParam.ID_USER, account.Id)
            .PutUtfString(KeyParam.NAME_USER, DisplayNameRules.Shown(account.DisplayName))
            .PutUtfString(KeyParam.URL_AVATAR_USER, endpoints.AvatarUrl(account.Id))
            .PutLong(KeyParam.MONEY, balance)
            .PutInt(FishingZone.NumAds, adsToday)
            .PutInt(KeyParam.MONEY_ADD_LOGIN, bonus.Amount)
            .PutInt(KeyParam.CONSECUTIVE_LOGIN, bonus.ConsecutiveDays)
            .PutBool(KeyParam.KeyIsActiveButtonGetCard, settings.IsActiveGetCard)
            .PutBool(KeyParam.KeyIsActiveButtonPushCard, settings.IsActivePushCard)
            // A server without a store key cannot check a purchase: the client shows no store.
            .PutBool(KeyParam.KeyIsActiveButtonIAP, settings.IsActiveIAP && store.IsEnabled);
    }

    /// <summary>
    /// Records the day and pays its bonus in one commit, claimed by the day: only a day later than
    /// the last one recorded pays, so neither a second login nor a clock stepped back pays twice,
    /// and a failed commit leaves the day unpaid for the next login. The balance after the bonus,
    /// or null when the day was not later (nothing paid, nothing recorded); without a bonus the
    /// day alone is recorded and the balance is not read (0).
    /// </summary>
    private async Task<long?> PayDailyBonusAsync(int accountId, int today, DailyBonus bonus)
    {
        if (bonus.Amount <= 0)
        {
            return await accounts.RecordLoginDayAsync(accountId, today, bonus.ConsecutiveDays) ? 0 : null;
        }

        try
        {
            var receipt = await ledger.CommitAsync(new BalanceChange(accountId, bonus.Amount, DailyBonusReason)
            {
                Claim = AccountStore.LoginDayClaim(accountId, today, bonus.ConsecutiveDays),
            });
            return receipt.Balance;
        }
        catch (BalanceRefusedException e) when (e.Refusal == BalanceRefusal.AlreadyClaimed)
        {
            return null;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Account {AccountId} logged in from {Peer} ({Identity})")]
    private partial void LogAccepted(int? accountId, string peer, string identity);

    [LoggerMessage(Level = LogLevel.Debug, Message = "Login refused with {Code} ({Reason}) for {Peer} ({Identity})")]
    private partial void LogRefused(int code, string reason, string peer, string identity);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Closing {Peer}: {Attempts} refused logins on one connection")]
    private partial void LogTooManyAttempts(string peer, int attempts);

    [LoggerMessage(Level = LogLevel.Error, Message = "Login from {Peer} failed; answered with the generic error")]
    private partial void LogLoginFailed(Exception error, string peer);
}

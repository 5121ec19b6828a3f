using System.Runtime.CompilerServices;
using Koralix.Server.Net;

namespace Koralix.Server.Ads;

/// <summary>
/// The advert each session was last allowed to watch. One at a time: a second allowed "CheckAds"
/// renews the first instead of adding one, so however often a player asks, one watched advert is
/// paid once. An allowance is taken whole by the completion that uses it (or finds it expired, or
/// too soon to be a watched video), so two completions can never both find it. Kept with the
/// session and gone with it.
/// </summary>
internal sealed class AdvertAllowances
{
    private readonly ConditionalWeakTable<Session, StrongBox<Allowance?>> bySession = new();

    /// <summary>
    /// Allows the session's account one advert, to be reported watched no sooner than
    /// <paramref name="notBeforeMs"/> (the video's length after now) and before <paramref name="expiresMs"/> (game clock).
    /// </summary>
    public void Grant(Session session, int accountId, long notBeforeMs, long expiresMs) =>
        Volatile.Write(ref bySession.GetOrCreateValue(session).Value, new Allowance(accountId, notBeforeMs, expiresMs));

    /// <summary>Takes the session's allowance: <see cref="AdvertUse.Used"/> when there was one for this account, due and not expired.</summary>
    public AdvertUse TryUse(Session session, int accountId, long nowMs)
    {
        if (!bySession.TryGetValue(session, out var box) || Interlocked.Exchange(ref box.Value, null) is not { } allowance || allowance.AccountId != accountId)
        {
            return AdvertUse.None;
        }

        if (nowMs >= allowance.ExpiresMs)
        {
            return AdvertUse.Expired;
        }

        return nowMs < allowance.NotBeforeMs ? AdvertUse.TooSoon : AdvertUse.Used;
    }

    private sealed record Allowance(int AccountId, long NotBeforeMs, long ExpiresMs);
}

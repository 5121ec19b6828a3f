using System.Runtime.CompilerServices;
using Koralix.Server.Net;

namespace Koralix.Server.Ads;

/// <summary>
/// The advert each session was last allowed to watch. One at a time: a second allowed "CheckAds"
/// renews the first instead of adding one, so however often a player asks, one watched advert is
/// paid once. An allowance is taken whole by the completion that uses it (or finds it expired), so
/// two completions can never both find it. Kept with the session and gone with it.
/// </summary>
internal sealed class AdvertAllowances
{
    private readonly ConditionalWeakTable<Session, StrongBox<Allowance?>> bySession = new();

    /// <summary>Allows the session's account one advert until <paramref name="expiresMs"/> (game clock).</summary>
    public void Grant(Session session, int accountId, long expiresMs) =>
        Volatile.Write(ref bySession.GetOrCreateValue(session).Value, new Allowance(accountId, expiresMs));

    /// <summary>Takes the session's allowance: true when there was one, for this account and not yet expired.</summary>
    public bool TryUse(Session session, int accountId, long nowMs) =>
        bySession.TryGetValue(session, out var box)
        && Interlocked.Exchange(ref box.Value, null) is { } allowance
        && allowance.AccountId == accountId
        && nowMs < allowance.ExpiresMs;

    private sealed record Allowance(int AccountId, long ExpiresMs);
}

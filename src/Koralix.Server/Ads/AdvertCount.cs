using Koralix.Server.Economy;

namespace Koralix.Server.Ads;

/// <summary>
/// The day's advert count on the account row (ads_day, ads_count: the count of that game-calendar
/// day). Counting is the credit's claim: it finds no row when the day's limit is reached, and the
/// credit is refused, so the limit holds in the database however the requests interleave. A count
/// stored for a day later than today (the clock was stepped back) still holds: days only go forward.
/// </summary>
internal static class AdvertCount
{
    public static LedgerStatement Claim(int accountId, int day, int maxPerDay) => new(
        """
        UPDATE accounts
        SET ads_count = CASE WHEN ads_day >= @Day THEN ads_count + 1 ELSE 1 END,
            ads_day = CASE WHEN ads_day >= @Day THEN ads_day ELSE @Day END
        WHERE id = @AccountId AND (CASE WHEN ads_day >= @Day THEN ads_count ELSE 0 END) < @MaxPerDay
        """,
        new { AccountId = accountId, Day = day, MaxPerDay = maxPerDay });

    /// <summary>The count of <paramref name="today"/> from a row's stored day and count.</summary>
    public static int Today(int? adsDay, int adsCount, int today) => adsDay >= today ? adsCount : 0;
}

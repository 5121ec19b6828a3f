namespace Koralix.Server.Zone;

/// <summary>The outcome of a login for the daily bonus: the streak after it and the coins it grants.</summary>
internal readonly record struct DailyBonus(int ConsecutiveDays, int Amount, bool FirstLoginToday)
{
    /// <summary>
    /// The first login of a day extends yesterday's streak or starts a new one at 1 and pays
    /// <paramref name="perDay"/> × min(streak, <paramref name="maxDays"/>); a later login the same
    /// day keeps the streak and pays nothing, and so does a login on a day before the last one
    /// recorded (the clock was stepped back): only a later day pays.
    /// </summary>
    public static DailyBonus For(int? lastLoginDay, int consecutiveDays, int today, int perDay, int maxDays)
    {
        if (lastLoginDay >= today)
        {
            return new DailyBonus(Math.Max(1, consecutiveDays), 0, false);
        }

        var streak = lastLoginDay == today - 1 ? consecutiveDays + 1 : 1;
        var amount = (long)perDay * Math.Min(streak, Math.Max(1, maxDays));
        return new DailyBonus(streak, (int)Math.Clamp(amount, 0, int.MaxValue), true);
    }
}

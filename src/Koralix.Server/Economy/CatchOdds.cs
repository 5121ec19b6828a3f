namespace Koralix.Server.Economy;

/// <summary>
/// The catch chances of the fish table, all decided on the server.
///
/// Ordinary fish: a shot of stake s that hits a fish of multiplier m catches it with chance
/// p = Rtp / m and then wins s × m, so its expected return is p × s × m = Rtp × s, whatever the
/// fish: every shot returns Rtp of its stake on average.
///
/// Special fish: a catch of a bomb or a chain fish takes other fish with it (<see cref="Fish.CatchGroup"/>),
/// and what it takes is known when the hit is judged. The chance is reckoned from the sum M of the
/// multipliers of everything the catch would take, p = Rtp / M, and the catch pays s × M, so its
/// expected return is Rtp × s as well: a bomb in a crowd is harder to catch and pays more, and the
/// table's return stays the setting whatever the specials do. A freeze fish pays its own
/// multiplier like any fish; the stillness it brings changes no chance.
///
/// Bosses: the prize P grows during the round, so a fixed chance would pay more and more per
/// shot. A hit of stake s on the boss catches it with
///
///     p = min(1, Rtp × s × f / P),   f = percent / max(100, KeyPerEatBoss, KeyPerNoPushMoneyEatBoss, KeyPerVIPEatBoss)
///
/// where percent is the shooter's setting (VIP: "KeyPerVIPEatBoss"; never topped up:
/// "KeyPerNoPushMoneyEatBoss"; otherwise "KeyPerEatBoss") and P is the prize after this shot's
/// share has been added. The expected return of that shot is p × P ≤ Rtp × f × s ≤ Rtp × s. The
/// three percentages keep their proportions (a VIP at 100 against 50 for the others catches twice
/// as often), and whichever is largest (or 100, if all are lower) gets exactly the Rtp; no
/// setting can push a boss shot's expected return above the Rtp. A round pays at most once, so
/// the return of all the shots of a round is bounded by the same Rtp.
/// </summary>
internal static class CatchOdds
{
    /// <summary>
    /// The chance that a hit on an ordinary fish of <paramref name="multiplier"/> catches it; for a
    /// special, <paramref name="multiplier"/> is the sum over everything its catch would take.
    /// </summary>
    public static double Fish(double rtp, int multiplier) =>
        multiplier <= 0 ? 0 : Math.Clamp(rtp / multiplier, 0, 1);

    /// <summary>The chance that a hit of <paramref name="stake"/> on a boss worth <paramref name="prize"/> catches it.</summary>
    public static double Boss(double rtp, int stake, long prize, int percent, int percentScale)
    {
        if (prize <= 0)
        {
            return 1;
        }

        var share = Math.Clamp((double)percent / Math.Max(100, percentScale), 0, 1);
        return Math.Clamp(rtp * stake * share / prize, 0, 1);
    }

    /// <summary>One roll: true with probability <paramref name="chance"/>.</summary>
    public static bool Roll(Random random, double chance) => chance >= 1 || (chance > 0 && random.NextDouble() < chance);
}

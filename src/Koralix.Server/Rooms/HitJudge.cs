using Koralix.Server.Economy;
using Koralix.Server.Fish;

namespace Koralix.Server.Rooms;

/// <summary>
/// Judges a hit on a fish that is not a boss: what a catch would take (<see cref="CatchGroup"/>),
/// its chance from the sum of their multipliers (<see cref="CatchOdds.Fish"/>, or the tests'
/// forced chance), and the roll. One per room; its lists are reused from hit to hit.
/// </summary>
internal sealed class HitJudge(Random random, double? forcedChance)
{
    private readonly CatchGroup group = new();

    /// <summary>The fish a catch takes (the target first), filled by <see cref="Judge"/>.</summary>
    public List<LiveFish> Taken { get; } = new();

    /// <summary>
    /// True when the hit catches <paramref name="target"/>; <paramref name="multiplier"/> is what the
    /// catch pays per coin of stake and <paramref name="chance"/> the chance it had.
    /// </summary>
    public bool Judge(LiveFish target, IEnumerable<LiveFish> alive, long nowMs, TableSettings settings, out int multiplier, out double chance)
    {
        multiplier = group.Collect(target, alive, nowMs, settings, Taken);
        chance = forcedChance ?? CatchOdds.Fish(settings.Rtp, multiplier);
        return CatchOdds.Roll(random, chance);
    }
}

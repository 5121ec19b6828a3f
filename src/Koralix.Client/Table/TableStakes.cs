using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// The gun levels the table allows and what a shot of each costs, as the join data gives them
/// ("GunMin", "GunMax", "Stakes"). Join data without them (a server that knows no tiers) allows
/// every level of the catalogue at the protocol's stakes.
/// </summary>
public sealed class TableStakes
{
    private readonly int[] stakes;

    private TableStakes(int lowest, int highest, int[] stakes)
    {
        Lowest = lowest;
        Highest = highest;
        this.stakes = stakes;
    }

    /// <summary>The lowest level allowed.</summary>
    public int Lowest { get; }

    /// <summary>The highest level allowed.</summary>
    public int Highest { get; }

    /// <summary>Every level of a catalogue of <paramref name="levels"/> guns, at the protocol's stakes.</summary>
    public static TableStakes Whole(int levels) => Within(0, levels - 1, null, levels);

    /// <summary>The table's levels from the join data, kept within the catalogue's.</summary>
    public static TableStakes FromJoin(ParamObject join, int levels)
    {
        if (!join.TryGetInt(TierKeys.GUN_MIN, out var min) || !join.TryGetInt(TierKeys.GUN_MAX, out var max))
        {
            return Whole(levels);
        }
        return Within(min, max, join.TryGetIntArray(TierKeys.STAKES, out var given) ? given : null, levels);
    }

    /// <summary>The stake of a shot at the level: the server's figure for the table's levels, the protocol's otherwise.</summary>
    public int StakeOf(int level)
    {
        if (level >= Lowest && level <= Highest)
        {
            return stakes[level - Lowest];
        }
        return level >= 0 && level < GunLevels.Count ? GunLevels.Stakes[level] : 0;
    }

    /// <summary>The level kept within the table's.</summary>
    public int Clamp(int level) => Math.Clamp(level, Lowest, Math.Max(Lowest, Highest));

    /// <summary>The highest allowed level whose stake <paramref name="coins"/> pay, or −1 when none does.</summary>
    public int HighestPaidBy(long coins)
    {
        for (var level = Highest; level >= Lowest; level--)
        {
            if (StakeOf(level) <= coins)
            {
                return level;
            }
        }
        return -1;
    }

    private static TableStakes Within(int min, int max, int[]? given, int levels)
    {
        var top = Math.Max(0, levels - 1);
        var lowest = Math.Clamp(min, 0, top);
        var highest = Math.Clamp(max, lowest, top);
        var stakes = new int[highest - lowest + 1];
        for (var level = lowest; level <= highest; level++)
        {
            var at = level - min;
            stakes[level - lowest] = given != null && at >= 0 && at < given.Length && given[at] > 0 ? given[at]
                : level < GunLevels.Count ? GunLevels.Stakes[level] : 0;
        }
        return new TableStakes(lowest, highest, stakes);
    }
}

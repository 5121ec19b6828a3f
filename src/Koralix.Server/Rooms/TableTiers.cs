using Koralix.Protocol.Game;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Zone;

namespace Koralix.Server.Rooms;

/// <summary>
/// The tiers in force: the configured ones, else the built-in three. A tier with no name, a level
/// that is not a gun level, a lowest level above its highest or a negative minimum is left out,
/// so a mistyped setting never opens a table at stakes nobody meant; at most
/// <see cref="TierKeys.MaxTiers"/> are kept. They are numbered from the lowest minimum up (equal
/// minimums keep the settings' order), and that order is what "lowest" means.
/// </summary>
internal sealed class TableTiers
{
    public TableTiers(TableOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var kept = Validated(options.Tiers);
        if (kept.Count == 0)
        {
            kept = Validated(Defaults);
        }

        All = kept.OrderBy(t => t.MinMoney).Select((t, i) =>
        {
            t.Id = i;
            return t;
        }).ToList();
    }

    /// <summary>
    /// "Bàn Đồng" (stakes 10 to 50, anyone), "Bàn Bạc" (50 to 200, from 50.000 coins) and "Bàn Vàng"
    /// (100 to 500, from 200.000): a new account's balance reaches only the first.
    /// </summary>
    public static IReadOnlyList<TableTier> Defaults { get; } =
    [
        new() { Name = "Bàn Đồng", MinLevel = 0, MaxLevel = 2, MinMoney = 0 },
        new() { Name = "Bàn Bạc", MinLevel = 2, MaxLevel = 4, MinMoney = 50_000 },
        new() { Name = "Bàn Vàng", MinLevel = 3, MaxLevel = 5, MinMoney = 200_000 },
    ];

    public IReadOnlyList<TableTier> All { get; }

    public TableTier? Find(int id) => id >= 0 && id < All.Count ? All[id] : null;

    /// <summary>The lowest tier a balance may sit at, or none when it is below every minimum.</summary>
    public TableTier? LowestFor(long balance)
    {
        foreach (var tier in All)
        {
            if (balance >= tier.MinMoney)
            {
                return tier;
            }
        }

        return null;
    }

    /// <summary>The stakes of a tier's levels, from its lowest up.</summary>
    public static int[] StakesOf(TableTier tier)
    {
        var stakes = new int[tier.MaxLevel - tier.MinLevel + 1];
        for (var i = 0; i < stakes.Length; i++)
        {
            stakes[i] = GunLevels.Stakes[tier.MinLevel + i];
        }

        return stakes;
    }

    private static List<TableTier> Validated(IEnumerable<TableTier> tiers)
    {
        var kept = new List<TableTier>();
        foreach (var tier in tiers)
        {
            var name = PeerTextRules.Fit(tier.Name ?? "", TierKeys.MaxNameLength);
            if (name is null || tier.MinLevel < 0 || tier.MaxLevel >= GunLevels.Count || tier.MinLevel > tier.MaxLevel || tier.MinMoney < 0)
            {
                continue;
            }

            kept.Add(new TableTier { Name = name, MinLevel = tier.MinLevel, MaxLevel = tier.MaxLevel, MinMoney = tier.MinMoney });
            if (kept.Count == TierKeys.MaxTiers)
            {
                break;
            }
        }

        return kept;
    }
}

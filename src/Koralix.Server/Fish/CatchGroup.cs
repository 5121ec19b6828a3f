using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Server.Rooms;

namespace Koralix.Server.Fish;

/// <summary>
/// What a catch takes, decided when the hit is judged: an ordinary fish or a freeze fish only
/// itself; a bomb fish also every fish within "BombRadius" of it; a chain fish also up to
/// "ChainCount" fish of one kind (the kind most of the fish in sight are, the dearer kind on a
/// tie), the nearest first. Only fish in sight go with a special (a player sees what the catch
/// takes), never a boss or another special, and never more than <see cref="FishPowers.MaxCaught"/>
/// in all. The sum of their multipliers is what the catch pays per coin of stake, and what its
/// chance is reckoned from (<see cref="Economy.CatchOdds"/>).
/// </summary>
internal sealed class CatchGroup
{
    private readonly List<(LiveFish Fish, float Distance)> near = new();
    private readonly Dictionary<int, int> kinds = new();

    /// <summary>
    /// Fills <paramref name="taken"/> with what a catch of <paramref name="target"/> at
    /// <paramref name="nowMs"/> takes, the target first, and returns the sum of their multipliers.
    /// </summary>
    public int Collect(LiveFish target, IEnumerable<LiveFish> alive, long nowMs, TableSettings settings, List<LiveFish> taken)
    {
        taken.Clear();
        taken.Add(target);
        var total = target.Kind.Multiplier;
        if (target.Kind.Special is not (FishPower.Bomb or FishPower.Chain))
        {
            return total;
        }

        var at = target.PositionAt(nowMs);
        near.Clear();
        foreach (var fish in alive)
        {
            if (fish == target || fish.IsBoss || fish.Kind.IsSpecial || fish.IsExpired(nowMs))
            {
                continue;
            }

            var position = fish.PositionAt(nowMs);
            if (!WorldBounds.IsInside(position))
            {
                continue;
            }

            var distance = Vector2.Distance(at, position);
            if (target.Kind.Special == FishPower.Chain || distance <= settings.BombRadius)
            {
                near.Add((fish, distance));
            }
        }

        // nearest first; ids break ties so the same water always gives the same catch
        near.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Fish.Id.CompareTo(b.Fish.Id));
        var room = FishPowers.MaxCaught - 1;
        var chainKind = 0;
        if (target.Kind.Special == FishPower.Chain)
        {
            room = Math.Min(room, settings.ChainCount);
            chainKind = MostSeenKind();
        }

        foreach (var (fish, _) in near)
        {
            if (room == 0)
            {
                break;
            }

            if (chainKind != 0 && fish.Kind.Type != chainKind)
            {
                continue;
            }

            taken.Add(fish);
            total += fish.Kind.Multiplier;
            room--;
        }

        return total;
    }

    private int MostSeenKind()
    {
        kinds.Clear();
        foreach (var (fish, _) in near)
        {
            kinds[fish.Kind.Type] = kinds.GetValueOrDefault(fish.Kind.Type) + 1;
        }

        var best = 0;
        var bestCount = 0;
        var bestMultiplier = 0;
        foreach (var (type, count) in kinds)
        {
            var multiplier = FishKinds.Get(type).Multiplier;
            if (count > bestCount || (count == bestCount && (multiplier > bestMultiplier || (multiplier == bestMultiplier && type < best))))
            {
                (best, bestCount, bestMultiplier) = (type, count, multiplier);
            }
        }

        return best;
    }
}

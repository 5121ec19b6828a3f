using Koralix.Protocol.Game;

namespace Koralix.Server.Fish;

/// <summary>
/// Picks ordinary fish kinds with weight 1 / multiplier: a ×2 fish comes fifty times as often as a
/// ×100 one, so the aquarium is mostly small fish with the odd big one.
/// </summary>
internal sealed class KindPicker
{
    private readonly FishKind[] kinds;
    private readonly double[] cumulative;

    public KindPicker(IEnumerable<FishKind> kinds)
    {
        this.kinds = kinds.ToArray();
        if (this.kinds.Length == 0)
        {
            throw new ArgumentException("No kinds to pick from.", nameof(kinds));
        }

        cumulative = new double[this.kinds.Length];
        var total = 0.0;
        for (var i = 0; i < this.kinds.Length; i++)
        {
            total += 1.0 / Math.Max(1, this.kinds[i].Multiplier);
            cumulative[i] = total;
        }
    }

    /// <summary>Every ordinary kind.</summary>
    public static KindPicker Ordinary { get; } = new(FishKinds.Ordinary);

    /// <summary>Kinds small enough to swim in schools and formations (multiplier up to 10).</summary>
    public static KindPicker Schooling { get; } = new(FishKinds.Ordinary.Where(k => k.Multiplier <= 10));

    /// <summary>The share of picks that give <paramref name="kind"/>.</summary>
    public double Probability(FishKind kind)
    {
        var i = Array.IndexOf(kinds, kind);
        return i < 0 ? 0 : (cumulative[i] - (i == 0 ? 0 : cumulative[i - 1])) / cumulative[^1];
    }

    public FishKind Pick(Random random)
    {
        var x = random.NextDouble() * cumulative[^1];
        var i = Array.BinarySearch(cumulative, x);
        return kinds[Math.Min(i < 0 ? ~i : i, kinds.Length - 1)];
    }
}

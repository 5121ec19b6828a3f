/*
 * Keeps every sample in memory and sorts a copy per percentile query, so adding stays cheap.
 */
namespace Koralix.Desktop;

/// <summary>Frame times of a run, for the smoke report.</summary>
public sealed class FrameStats
{
    private readonly List<double> millis = new();

    public int Count => millis.Count;

    public void Add(double ms) => millis.Add(ms);

    public double Percentile(double p)
    {
        if (millis.Count == 0)
        {
            return 0;
        }
        var sorted = millis.Order().ToArray();
        // Nearest rank, zero-based: p 95 of 10 samples gives 10 - 1 = 9; p 0 gives -1, which the
        // clamp lifts to 0.
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}

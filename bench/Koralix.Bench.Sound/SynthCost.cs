/*
 * Renders each clip of the game's sound list and returns a Markdown table of the costs with a
 * closing summary line. The clips are rendered three times: unmeasured, then one by one under a
 * stopwatch, then in parallel for the wall time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Koralix.Client.App;
using Koralix.Desktop.Audio;

namespace Koralix.Bench.Sound;

/// <summary>What making every sound costs: the time of each and of all, and the samples they hold.</summary>
public static class SynthCost
{
    public static string Text()
    {
        var clips = GameSounds.All().ToList();
        var s = new StringBuilder();
        // a first pass warms the code up; the figures are of the second
        foreach (var clip in clips)
        {
            SoundSynth.Render(clip.Name, clip.Length);
        }
        s.Append("| sound | seconds | ms | PCM kB | RMS dBFS | peak dBFS |\n|---|---:|---:|---:|---:|---:|\n");
        double totalMs = 0;
        long totalBytes = 0;
        foreach (var clip in clips)
        {
            var watch = Stopwatch.StartNew();
            var pcm = SoundSynth.Render(clip.Name, clip.Length);
            // Read before the levels are computed, so that work stays out of the figure.
            var ms = watch.Elapsed.TotalMilliseconds;
            totalMs += ms;
            totalBytes += pcm.Length * sizeof(short);
            var (rms, peak) = Level(pcm);
            s.Append(Invariant($"| {clip.Name} | {clip.Length:F2} | {ms:F1} | {pcm.Length * sizeof(short) / 1024.0:F0} | {MixReport.Db(rms):F1} | {MixReport.Db(peak):F1} |\n"));
        }
        var wall = Stopwatch.StartNew();
        Parallel.ForEach(clips, clip => SoundSynth.Render(clip.Name, clip.Length));
        s.Append(Invariant($"\n{clips.Count} sounds: {totalMs:F0} ms one after another, {wall.Elapsed.TotalMilliseconds:F0} ms on {Environment.ProcessorCount} cores; PCM {totalBytes / 1048576.0:F2} MB\n"));
        return s.ToString();
    }

    private static (double Rms, double Peak) Level(short[] pcm)
    {
        double sum = 0, peak = 0;
        foreach (var v in pcm)
        {
            sum += v * (double)v;
            // Widened to int because Math.Abs throws on a short of -32768.
            peak = Math.Max(peak, Math.Abs((int)v));
        }
        // An empty clip divides by 1 and gives 0, which prints as -200 dBFS; a constant 16384
        // gives 0.5, about -6.0.
        return (Math.Sqrt(sum / Math.Max(1, pcm.Length)) / 32768, peak / 32768);
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// decimals keep their point on every machine.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

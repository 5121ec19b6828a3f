using System.Globalization;
using System.Text;

namespace Koralix.Bench.Sound;

/// <summary>
/// Levels of a recording: its peak, the RMS and peak of every second, and of each named stretch
/// (the phases of the run). dBFS: 20·log10 of the level against full scale, so a full-scale sine's
/// RMS is −3 dBFS.
/// </summary>
public static class MixReport
{
    public readonly record struct Level(double Rms, double Peak);

    public sealed record Phase(string Name, double From, double To);

    public static double Db(double level) => level <= 1e-10 ? -200 : 20 * Math.Log10(level);

    /// <summary>RMS and peak of the frames from one second to another (every channel pooled).</summary>
    public static Level Measure(WaveFile wave, double from, double to)
    {
        var a = (int)Math.Clamp(from * wave.SampleRate, 0, wave.Frames) * wave.Channels;
        var b = (int)Math.Clamp(to * wave.SampleRate, 0, wave.Frames) * wave.Channels;
        double sum = 0, peak = 0;
        for (var i = a; i < b; i++)
        {
            var s = wave.Samples[i];
            sum += s * (double)s;
            peak = Math.Max(peak, Math.Abs(s));
        }
        return new Level(b > a ? Math.Sqrt(sum / (b - a)) : 0, peak);
    }

    public static string Text(WaveFile wave, IReadOnlyList<Phase> phases)
    {
        var s = new StringBuilder();
        var all = Measure(wave, 0, wave.Seconds);
        s.Append(Invariant($"{wave.Seconds:F1} s, {wave.SampleRate} Hz, {wave.Channels} channel(s): peak {Db(all.Peak):F2} dBFS, RMS {Db(all.Rms):F1} dBFS\n"));
        if (phases.Count > 0)
        {
            s.Append("\n| phase | seconds | RMS dBFS | per-second RMS min … max | peak dBFS |\n|---|---|---:|---:|---:|\n");
            foreach (var p in phases)
            {
                var whole = Measure(wave, p.From, p.To);
                var seconds = Seconds(p.From, p.To).Select(t => Db(Measure(wave, t, t + 1).Rms)).ToList();
                var spread = seconds.Count == 0 ? "—" : Invariant($"{seconds.Min():F1} … {seconds.Max():F1}");
                s.Append(Invariant($"| {p.Name} | {p.From:F1}–{p.To:F1} | {Db(whole.Rms):F1} | {spread} | {Db(whole.Peak):F2} |\n"));
            }
        }
        s.Append("\n| second | RMS dBFS | peak dBFS | phase |\n|---:|---:|---:|---|\n");
        for (var t = 0; t < (int)wave.Seconds; t++)
        {
            var l = Measure(wave, t, t + 1);
            var phase = phases.FirstOrDefault(p => t >= p.From && t + 1 <= p.To)?.Name ?? "";
            s.Append(Invariant($"| {t} | {Db(l.Rms):F1} | {Db(l.Peak):F2} | {phase} |\n"));
        }
        return s.ToString();
    }

    // the whole seconds inside a stretch
    private static IEnumerable<double> Seconds(double from, double to)
    {
        for (var t = Math.Ceiling(from); t + 1 <= to; t++)
        {
            yield return t;
        }
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

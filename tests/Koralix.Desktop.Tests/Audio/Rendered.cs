using System.Collections.Concurrent;
using Koralix.Client.App;
using Koralix.Desktop.Audio;

namespace Koralix.Desktop.Tests.Audio;

/// <summary>The game's sounds as the synthesis makes them, made once for all the tests that look at them.</summary>
internal static class Rendered
{
    private static readonly ConcurrentDictionary<string, Lazy<short[]>> Made = new();

    public static short[] Of(string name) =>
        Made.GetOrAdd(name, n => new Lazy<short[]>(() => SoundSynth.Render(n, GameSounds.All().First(c => c.Name == n).Length))).Value;

    public static double Db(double level) => 20 * Math.Log10(Math.Max(level, 1e-10));

    /// <summary>RMS of a stretch, 1 = full scale.</summary>
    public static double Rms(ReadOnlySpan<short> pcm)
    {
        double sum = 0;
        foreach (var s in pcm)
        {
            sum += s * (double)s;
        }
        return Math.Sqrt(sum / Math.Max(1, pcm.Length)) / 32768;
    }

    public static double Peak(ReadOnlySpan<short> pcm)
    {
        var peak = 0;
        foreach (var s in pcm)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }
        return peak / 32768.0;
    }
}

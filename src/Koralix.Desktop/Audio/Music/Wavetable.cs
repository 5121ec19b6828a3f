using System.Collections.Concurrent;

namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Single cycles of band-limited waves, made once each: a wave keeps only the harmonics a note can
/// carry below the top of hearing, so high notes do not fold back as noise.
/// </summary>
public static class Wavetable
{
    public const int Size = 2048;

    private static readonly ConcurrentDictionary<(char Kind, int Harmonics), float[]> Tables = new();

    /// <summary>A sine.</summary>
    public static float[] Sine => Saw(1);

    /// <summary>All harmonics at 1/n: bright, brassy, stringy.</summary>
    public static float[] Saw(int harmonics) => Table('s', harmonics);

    /// <summary>Odd harmonics at 1/n: hollow, reedy.</summary>
    public static float[] Square(int harmonics) => Table('q', harmonics);

    /// <summary>Odd harmonics at 1/n²: soft, flute-like.</summary>
    public static float[] Triangle(int harmonics) => Table('t', harmonics);

    /// <summary>How many harmonics of a pitch stay under a frequency (at least the fundamental, at most 64).</summary>
    public static int HarmonicsUnder(double hz, double cutoff) => Math.Clamp((int)(cutoff / Math.Max(1, hz)), 1, 64);

    /// <summary>
    /// The wave at a phase held as a whole turn in 32 bits (it wraps by itself), between its stored
    /// points: the top 11 bits pick the point, the rest say how far to the next.
    /// </summary>
    public static float Read(float[] table, uint phase)
    {
        var i = (int)(phase >> 21);
        var f = (phase & 0x1FFFFF) * (1f / 0x200000);
        var a = table[i];
        return a + (table[(i + 1) & (Size - 1)] - a) * f;
    }

    /// <summary>The phase step of a frequency, per frame.</summary>
    public static uint Step(double hz) => (uint)(hz / SoundSynth.SampleRate * 4294967296.0);

    /// <summary>A phase from a fraction of a turn.</summary>
    public static uint Turn(double fraction) => (uint)(long)Math.Round((fraction - Math.Floor(fraction)) * 4294967296.0);

    private static float[] Table(char kind, int harmonics) => Tables.GetOrAdd((kind, Math.Clamp(harmonics, 1, 64)), static key =>
    {
        var t = new float[Size];
        for (var h = 1; h <= key.Harmonics; h++)
        {
            var (amp, sign) = key.Kind switch
            {
                's' => (1.0 / h, 1.0),
                'q' => (h % 2 == 1 ? 1.0 / h : 0, 1.0),
                _ => (h % 2 == 1 ? 1.0 / (h * h) : 0, (h / 2) % 2 == 0 ? 1.0 : -1.0),
            };
            if (amp == 0)
            {
                continue;
            }
            for (var i = 0; i < Size; i++)
            {
                t[i] += (float)(sign * amp * Math.Sin(2 * Math.PI * h * i / Size));
            }
        }
        var peak = t.Max(MathF.Abs);
        for (var i = 0; i < Size; i++)
        {
            t[i] /= peak;
        }
        return t;
    });
}

namespace Koralix.Desktop.Audio;

/// <summary>
/// A look-ahead peak limiter for the summed output: no sample it lets out passes the ceiling.
/// Each sample's gain is the least gain any sample of the look-ahead window needs; a fall of that
/// gain is taken at once, a rise only at the release's pace, and the result is averaged over the
/// window again, so the gain slides down over the look-ahead before a peak instead of jumping at it.
/// The audio is delayed by the window, so the gain that lands on a sample has already seen it.
/// Allocates nothing once made.
/// </summary>
public sealed class Limiter
{
    private readonly float ceiling;
    private readonly int window;
    private readonly float release;
    // the input, delayed by the window
    private readonly float[] delay;
    // a rising run of (sample number, needed gain): the front is the least gain in the window
    private readonly long[] minAt;
    private readonly float[] minGain;
    private int minHead;
    private int minCount;
    // the held gain of the window's samples, and their sum for the average
    private readonly float[] held;
    private double heldSum;
    private float smooth = 1;
    private long n;

    /// <param name="sampleRate">Samples a second.</param>
    /// <param name="ceilingDb">The most any output sample may reach, dB against full scale.</param>
    /// <param name="lookAheadMs">How far ahead peaks are seen; also how long the gain takes to fall.</param>
    /// <param name="releaseMs">Time constant of the gain's return after a peak.</param>
    public Limiter(int sampleRate, float ceilingDb = -1f, float lookAheadMs = 2f, float releaseMs = 150f)
    {
        ceiling = MathF.Pow(10, ceilingDb / 20);
        window = Math.Max(1, (int)(sampleRate * lookAheadMs / 1000));
        release = MathF.Exp(-1f / (sampleRate * releaseMs / 1000));
        delay = new float[window];
        minAt = new long[window + 1];
        minGain = new float[window + 1];
        held = new float[window];
        Array.Fill(held, 1f);
        heldSum = window;
    }

    /// <summary>The most any output sample reaches, as a level (1 = full scale).</summary>
    public float Ceiling => ceiling;

    /// <summary>Samples of delay the look-ahead puts between input and output.</summary>
    public int Latency => window - 1;

    /// <summary>Samples the gain left over the ceiling by more than rounding, cut by the last guard (none, when the gain does its work).</summary>
    public long Clipped { get; private set; }

    /// <summary>The gain applied to the last sample out (1: untouched).</summary>
    public float Gain { get; private set; } = 1;

    /// <summary>Limits a block in place: what comes out is the input of <see cref="Latency"/> samples before.</summary>
    public void Process(Span<float> samples)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            if (!float.IsFinite(x))
            {
                x = 0;
            }
            var level = MathF.Abs(x);
            var need = level > ceiling ? ceiling / level : 1f;
            Push(n, need);
            while (minAt[minHead] <= n - window)
            {
                minHead = (minHead + 1) % minGain.Length;
                minCount--;
            }
            var least = minGain[minHead];
            // down at once, back up at the release's pace: never above what the window needs
            smooth = least < smooth ? least : least + (smooth - least) * release;
            var slot = (int)(n % window);
            heldSum += smooth - held[slot];
            held[slot] = smooth;
            delay[slot] = x;
            var gain = (float)(heldSum / window);
            var y = delay[(int)((n + 1) % window)] * gain;
            // the average can only round above the need; the bound holds to the last bit
            if (MathF.Abs(y) > ceiling * 1.000001f)
            {
                Clipped++;
            }
            samples[i] = Math.Clamp(y, -ceiling, ceiling);
            Gain = gain;
            n++;
        }
    }

    // keeps the run rising: gains above the new one can never be the least again
    private void Push(long at, float gain)
    {
        while (minCount > 0)
        {
            var back = (minHead + minCount - 1) % minGain.Length;
            if (minGain[back] < gain)
            {
                break;
            }
            minCount--;
        }
        var slot = (minHead + minCount) % minGain.Length;
        minAt[slot] = at;
        minGain[slot] = gain;
        minCount++;
    }
}

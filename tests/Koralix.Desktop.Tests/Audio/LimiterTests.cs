using Koralix.Desktop.Audio;

namespace Koralix.Desktop.Tests.Audio;

public sealed class LimiterTests
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly float Ceiling = MathF.Pow(10, -1f / 20);

    // signals far over the ceiling, each in its own way
    public static TheoryData<string> Loud => new() { "bass", "treble", "spikes", "stacked shots", "square", "a jump from silence" };

    private static float[] Signal(string name, int seconds = 2)
    {
        var rnd = new Random(5);
        var s = new float[Rate * seconds];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            s[i] = name switch
            {
                "bass" => 4f * MathF.Sin(2 * MathF.PI * 55 * t),
                "treble" => 2f * MathF.Sin(2 * MathF.PI * 9000 * t),
                "spikes" => i % 4801 == 0 ? 6f : 0.3f * MathF.Sin(2 * MathF.PI * 440 * t),
                // six shots a second, each a falling burst, up to five ringing at once
                "stacked shots" => Enumerable.Range(0, 5).Sum(k => { var at = (t + k * 0.17f) % 0.85f; return MathF.Exp(-at * 9) * MathF.Sin(2 * MathF.PI * (900 - 600 * at) * at) * 0.9f; }),
                "square" => (i / 100 % 2 == 0 ? 1.5f : -1.5f),
                _ => t < 1 ? 0 : 3f * MathF.Sin(2 * MathF.PI * 220 * t) + (float)(rnd.NextDouble() - 0.5),
            };
        }
        return s;
    }

    [Theory]
    [MemberData(nameof(Loud))]
    public void No_sample_out_passes_the_ceiling(string signal)
    {
        var limiter = new Limiter(Rate);
        var s = Signal(signal);
        // in blocks of odd sizes, as a stream hands them over
        for (var at = 0; at < s.Length; at += 777)
        {
            limiter.Process(s.AsSpan(at, Math.Min(777, s.Length - at)));
        }
        Assert.All(s, x => Assert.True(MathF.Abs(x) <= Ceiling, $"{x} passes {Ceiling}"));
        // the gain did it, not the guard that cuts what is left over
        Assert.Equal(0, limiter.Clipped);
        // limited, not silenced: the loud part is still near the ceiling
        Assert.True(s.Max(MathF.Abs) > Ceiling * 0.9f);
    }

    [Fact]
    public void What_stays_under_the_ceiling_comes_out_as_it_went_in_delayed_by_the_look_ahead()
    {
        var limiter = new Limiter(Rate);
        var input = Enumerable.Range(0, Rate).Select(i => 0.85f * MathF.Sin(2 * MathF.PI * 330 * i / Rate)).ToArray();
        var output = (float[])input.Clone();
        limiter.Process(output);
        var d = limiter.Latency;
        Assert.InRange(d, 1, Rate / 100);
        Assert.All(Enumerable.Range(0, d), i => Assert.Equal(0f, output[i]));
        Assert.All(Enumerable.Range(d, Rate - d), i => Assert.Equal(input[i - d], output[i]));
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void The_gain_slides_down_before_a_peak_and_back_up_slowly_after()
    {
        var limiter = new Limiter(Rate);
        var s = new float[Rate];
        Array.Fill(s, 0.5f);
        var peakAt = Rate / 4;
        s[peakAt] = 4f;
        var gains = new float[s.Length];
        for (var i = 0; i < s.Length; i++)
        {
            limiter.Process(s.AsSpan(i, 1));
            gains[i] = limiter.Gain;
        }
        // the output of input sample k leaves at k + latency: the peak's own gain
        var d = limiter.Latency;
        Assert.True(gains[peakAt + d] <= Ceiling / 4 + 1e-4f);
        // before it, the samples of the look-ahead come down step by step, not at once
        var before = gains[(peakAt + d / 2)..(peakAt + d)];
        Assert.True(before.First() < 1 && before.First() > gains[peakAt + d], "no slide before the peak");
        Assert.All(before.Zip(before.Skip(1)), p => Assert.True(p.Second <= p.First));
        // after it the gain climbs back within a second, never by more than the release allows a sample
        var after = gains[(peakAt + d)..];
        Assert.True(after[^1] > 0.99f);
        Assert.All(after.Zip(after.Skip(1)), p => Assert.True(p.Second - p.First < 0.003f, $"a jump of {p.Second - p.First}"));
    }

    [Fact]
    public void A_sample_that_is_no_number_is_silence_and_the_stream_goes_on()
    {
        var limiter = new Limiter(Rate);
        var s = Enumerable.Range(0, 2000).Select(i => i is 500 or 501 ? float.NaN : i == 502 ? float.PositiveInfinity : 0.2f).ToArray();
        limiter.Process(s);
        Assert.All(s, x => Assert.True(float.IsFinite(x)));
        Assert.Equal(0.2f, s[^1]);
        Assert.Equal(0f, s[500 + limiter.Latency]);
    }
}

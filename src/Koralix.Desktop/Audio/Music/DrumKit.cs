using System.Collections.Concurrent;

namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// A drum kit: each drum is made once (swept sines for the kick and toms, shaped noise for the
/// snare, claps, hats and cymbals, with a cluster of square waves for the metal) and every hit
/// replays it at the hit's strength.
/// </summary>
public sealed class DrumKit : Instrument
{
    private readonly ConcurrentDictionary<int, float[]> hits = new();

    /// <summary>How deep the kick's sweep ends, Hz; a lower one is softer and rounder.</summary>
    public float KickLow { get; init; } = 48;

    /// <summary>How long the kick booms, seconds to fall by e.</summary>
    public float KickBoom { get; init; } = 0.3f;

    public override bool Pitched => false;

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new HitVoice(hits.GetOrAdd(pitch, Make), velocity);

    private float[] Make(int drum) => drum switch
    {
        Drum.Kick => Render(0.6f, 1, (t, n) => Swept(t, KickLow, 110, 0.035f) * MathF.Exp(-t / KickBoom) + n.Next() * 0.3f * MathF.Exp(-t / 0.003f)),
        Drum.Snare => Noisy(0.35f, 2, 1800, 0.11f, (t, _) => 0.55f * MathF.Sin(2 * MathF.PI * 190 * t) * MathF.Exp(-t / 0.05f)),
        Drum.Rim => Noisy(0.08f, 3, 2500, 0.012f, (t, _) => 0.6f * MathF.Sin(2 * MathF.PI * 1700 * t) * MathF.Exp(-t / 0.012f)),
        Drum.Clap => Noisy(0.3f, 4, 1200, 0.09f, (t, _) => 0, bursts: true),
        Drum.ClosedHat => Metal(0.12f, 5, 0.028f),
        Drum.OpenHat => Metal(0.5f, 6, 0.22f),
        Drum.Crash => Metal(2.8f, 7, 1.1f, 0.6f),
        Drum.LowTom => Tom(90),
        Drum.MidTom => Tom(125),
        Drum.HighTom => Tom(170),
        Drum.Shaker => Noisy(0.12f, 8, 5500, 0.04f, (t, _) => 0, attack: 0.012f),
        _ => Array.Empty<float>(),
    };

    // a sine whose pitch falls from high to low with a time constant
    private static float Swept(float t, float low, float high, float fall)
    {
        var phase = low * t + (high - low) * fall * (1 - MathF.Exp(-t / fall));
        return MathF.Sin(2 * MathF.PI * phase);
    }

    private static float[] Tom(float hz) => Render(0.6f, (int)hz, (t, n) => Swept(t, hz * 0.8f, hz * 1.25f, 0.06f) * MathF.Exp(-t / 0.22f) + n.Next() * 0.15f * MathF.Exp(-t / 0.01f));

    // noise above a frequency, falling by e over a time, with a body under it; a clap is three
    // quick bursts before its fall
    private static float[] Noisy(float seconds, int seed, double above, float fall, Func<float, Noise, float> body, bool bursts = false, float attack = 0)
    {
        var high = new OnePole(above);
        return Render(seconds, seed, (t, n) =>
        {
            var env = bursts && t < 0.03f ? MathF.Exp(-(t % 0.01f) / 0.003f) : MathF.Exp(-(t - (bursts ? 0.02f : 0)) / fall);
            if (attack > 0)
            {
                env *= MathF.Min(1, t / attack);
            }
            return high.High(n.Next()) * env + body(t, n);
        });
    }

    // six square waves at unrelated pitches and noise, high-passed: the metal of hats and cymbals
    private static float[] Metal(float seconds, int seed, float fall, float noiseShare = 0.4f)
    {
        var high = new OnePole(6000);
        var high2 = new OnePole(6000);
        float[] freqs = { 205.3f * 2, 304.4f * 2, 369.6f * 2, 522.7f * 2, 540f * 2, 800f * 2 };
        return Render(seconds, seed, (t, n) =>
        {
            var metal = 0f;
            foreach (var f in freqs)
            {
                metal += (t * f % 1) < 0.5f ? 1 : -1;
            }
            var x = metal / 6 * (1 - noiseShare) + n.Next() * noiseShare;
            return high2.High(high.High(x)) * MathF.Exp(-t / fall) * 1.6f;
        });
    }

    private static float[] Render(float seconds, int seed, Func<float, Noise, float> at)
    {
        var noise = new Noise(seed);
        var s = new float[(int)(seconds * SoundSynth.SampleRate)];
        var fade = (int)(0.01f * SoundSynth.SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            s[i] = at(i / (float)SoundSynth.SampleRate, noise) * Math.Min(1f, (s.Length - i) / (float)fade);
        }
        return s;
    }

    private sealed class HitVoice(float[] hit, float velocity) : Voice
    {
        private int at;

        public override bool Render(Span<float> output)
        {
            var n = Math.Min(output.Length, hit.Length - at);
            for (var i = 0; i < n; i++)
            {
                output[i] += hit[at + i] * velocity;
            }
            at += n;
            return at < hit.Length;
        }
    }
}

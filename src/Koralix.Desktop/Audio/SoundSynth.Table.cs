/*
 * Synthesises four effects as mono float samples, which the static constructor registers as
 * recipes with a loudness for Render to apply after the 16-bit conversion. Each method sets up its
 * phases, noise and filters, then hands Mix a function of time. Mix calls that function once per
 * sample in rising time, so the captured state moves on one sample per call; an extra or skipped
 * call would shift pitch and texture. The state is local to the method, so every render starts
 * afresh.
 */
using Koralix.Desktop.Audio.Music;

namespace Koralix.Desktop.Audio;

/// <summary>The table's warning and the special fish: the siren, the bomb, the chain lightning and the freeze.</summary>
public static partial class SoundSynth
{
    // a warning: a hollow tone sweeping up and down twice, warbling, over a low drone and a rumble
    private static float[] BossSiren()
    {
        const float length = 2.5f;
        var tone = 0u;
        var drone = 0u;
        var drone5 = 0u;
        var noise = new Noise(21);
        var rumble = new OnePole(90);
        var hollow = Wavetable.Square(Wavetable.HarmonicsUnder(1000, 7000));
        var low = Wavetable.Saw(Wavetable.HarmonicsUnder(73, 1500));
        return Mix(length, t =>
        {
            // The pitch rises from 560 to 980 at 0.6 s and is back at 560 at 1.2 s, so 2.5 s holds
            // two full sweeps.
            var hz = 560 + 420 * (0.5f - 0.5f * MathF.Cos(2 * MathF.PI * t / 1.2f));
            tone += Wavetable.Step(hz);
            drone += Wavetable.Step(73.42);
            drone5 += Wavetable.Step(110);
            var warble = 1 - 0.25f * (0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 6 * t));
            // Both ends reach zero so the siren neither starts nor stops with a click; at 2.35 s
            // the fall is at half.
            var edge = MathF.Min(1, t / 0.08f) * MathF.Min(1, (length - t) / 0.3f);
            var swell = MathF.Min(1, t / 0.6f);
            return (Wavetable.Read(hollow, tone) * 0.34f * warble
                + (Wavetable.Read(low, drone) + Wavetable.Read(low, drone5) * 0.6f) * 0.16f * swell
                + rumble.Low(noise.Next()) * 1.4f * swell) * edge;
        });
    }

    // an explosion: a falling thump, a blast of noise darkening as it fades, crackling debris and a rumble
    private static float[] Bomb()
    {
        const float length = 1.2f;
        var noise = new Noise(31);
        var debris = new Random(32);
        var blast = new OnePole(5000);
        var sub = new OnePole(80);
        var thump = 0.0;
        var crack = 0f;
        return Mix(length, t =>
        {
            // The phase is counted in cycles and summed sample by sample, because the frequency
            // changes: 90 Hz at the start, about 53 at 0.08 s, towards 32.
            thump += (32 + 58 * Math.Exp(-t / 0.08)) / SampleRate;
            var boom = MathF.Sin((float)(2 * Math.PI * thump)) * MathF.Exp(-t / 0.35f) * 0.9f;
            blast.Cutoff(150 + 4850 * MathF.Exp(-t / 0.25f));
            var n = noise.Next();
            var roar = blast.Low(n) * MathF.Exp(-t / 0.3f) * MathF.Min(1, t / 0.003f) * 0.9f;
            // The chance is per sample: 0.004 at 48000 samples is about 192 cracks a second at
            // first, thinning as the blast dies.
            if (debris.NextDouble() < 0.004 * Math.Exp(-t / 0.4))
            {
                crack = debris.Next(2) == 0 ? 0.5f : -0.5f;
            }
            // A crack is down to 1% after some 44 samples, under a millisecond; a new one replaces
            // it instead of adding to it.
            crack *= 0.9f;
            var tail = sub.Low(n) * 2.5f * MathF.Exp(-t / 0.6f);
            return (boom + roar + crack + tail) * MathF.Min(1, (length - t) / 0.05f);
        });
    }

    // chain lightning: four crackling zaps, each a little higher as the chain runs on, and a fading hum
    private static float[] Chain()
    {
        const float length = 1.0f;
        float[] starts = { 0f, 0.2f, 0.38f, 0.55f };
        var rnd = new Random(41);
        var noise = new Noise(42);
        var hiss = new OnePole(4000);
        var buzz = Wavetable.Saw(Wavetable.HarmonicsUnder(160, 8000));
        var phase = 0u;
        var hum = 0u;
        var hz = 120.0;
        var gate = 1f;
        var nextJump = 0f;
        return Mix(length, t =>
        {
            var zap = -1;
            for (var z = 0; z < starts.Length; z++)
            {
                // The starts lie at least 0.17 s apart, so these 0.16 s windows never overlap and
                // zap stays −1 in the gaps.
                if (t >= starts[z] && t < starts[z] + 0.16f)
                {
                    zap = z;
                }
            }
            if (t >= nextJump)
            {
                // the arc jumps in pitch and flickers on and off every few milliseconds
                nextJump = t + 0.002f + (float)rnd.NextDouble() * 0.004f;
                // The four zaps scale the pitch by 1, 1.15, 1.3 and 1.45; the maximum keeps −1
                // from lowering it in a gap.
                hz = (90 + rnd.NextDouble() * 70) * (1 + 0.15 * Math.Max(0, zap));
                gate = rnd.NextDouble() < 0.7 ? 1 : 0.15f;
            }
            phase += Wavetable.Step(hz);
            hum += Wavetable.Step(100);
            var v = 0f;
            if (zap >= 0)
            {
                var local = t - starts[zap];
                var env = MathF.Min(1, local / 0.002f) * MathF.Exp(-local / 0.06f);
                v = (Wavetable.Read(buzz, phase) * 0.5f * gate + hiss.High(noise.Next()) * 0.35f) * env;
            }
            var after = t - 0.55f;
            var tail = after > 0 ? Wavetable.Read(buzz, hum) * 0.12f * MathF.Exp(-after / 0.15f) * MathF.Min(1, (length - t) / 0.05f) : 0;
            return v + tail;
        });
    }

    // ice: a sharp crack, then glassy tones falling in a cluster over a frosty wind
    private static float[] Freeze()
    {
        const float length = 1.5f;
        var noise = new Noise(51);
        var crackHigh = new OnePole(3000);
        var windHigh = new OnePole(2000);
        var windLow = new OnePole(8000);
        float[] pitches = { 2637f, 2349f, 2093f, 1976f, 1760f, 1568f, 1397f, 1319f };
        // Tones enter every 60 ms, detuned in turn by −0.3%, 0 and +0.3%. The array keeps the
        // query from running again for every sample.
        var tones = pitches.Select((hz, k) => (At: 0.03f + k * 0.06f, Hz: hz * (1 + (k % 3 - 1) * 0.003f))).ToArray();
        return Mix(length, t =>
        {
            var n = noise.Next();
            // The filter runs on every sample, even after the crack is muted at 30 ms.
            var crack = crackHigh.High(n) * (t < 0.03f ? 0.7f * MathF.Exp(-t / 0.008f) : 0f);
            var glass = 0f;
            foreach (var (at, hz) in tones)
            {
                var local = t - at;
                // Before a tone's start the negative time would make the attack negative and the
                // decay grow above 1.
                if (local >= 0)
                {
                    var env = MathF.Min(1, local / 0.002f) * MathF.Exp(-local / 0.35f);
                    glass += (MathF.Sin(2 * MathF.PI * hz * local) + 0.35f * MathF.Sin(2 * MathF.PI * hz * 2.76f * local) * MathF.Exp(-local / 0.1f)) * env * 0.2f;
                }
            }
            windLow.Cutoff(8000 - 5000 * t / length);
            // The maximum holds the decay at 1 until the 0.3 s rise is complete.
            var wind = windLow.Low(windHigh.High(n)) * 0.22f * MathF.Min(1, t / 0.3f) * MathF.Exp(-MathF.Max(0, t - 0.3f) / 0.5f);
            return (crack + glass + wind) * MathF.Min(1, (length - t) / 0.1f);
        });
    }
}

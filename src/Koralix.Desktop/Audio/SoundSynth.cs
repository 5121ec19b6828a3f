namespace Koralix.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from nothing: tones with envelopes, filtered noise and chords, as 16-bit
/// mono samples. Each name has a recipe; a name without one is silent for its length.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 48000;

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["UI/Click"] = () => Mix(0.12f, t => Tone(t, 1400, 900, 0.12f) * Env(t, 0.002f, 0.1f) * 0.5f),
        ["UI/Popup"] = () => Mix(0.3f, t => (Tone(t, 520, 880, 0.3f) * 0.6f + Tone(t, 780, 1320, 0.3f) * 0.3f) * Env(t, 0.01f, 0.28f) * 0.45f),
        ["UI/Mail"] = () => Mix(0.6f, t => (Bell(t, 1046.5f) + Bell(t - 0.15f, 1568f)) * 0.35f),
        ["Room/Join"] = () => Mix(0.8f, t => (Bell(t, 523.25f) + Bell(t - 0.12f, 659.25f) + Bell(t - 0.24f, 783.99f) + Bell(t - 0.36f, 1046.5f)) * 0.25f),
        ["Room/Leave"] = () => Mix(0.6f, t => (Bell(t, 783.99f) + Bell(t - 0.14f, 587.33f) + Bell(t - 0.28f, 392f)) * 0.25f),
        ["Room/EatFish"] = EatFish,
        ["Room/ChangeGun"] = ChangeGun,
        ["Roll/Standard"] = () => Mix(3f, t => Tone(t, 180, 220, 3f) * 0.18f * Env(t, 0.05f, 2.9f)),
        ["Roll/Slow"] = () => Mix(5f, t => MathF.Sin(2 * MathF.PI * t * (14 - t * 2.4f)) * Tone(t, 240, 140, 5f) * 0.22f * Env(t, 0.05f, 4.8f)),
        ["Roll/Tick"] = () => Mix(0.15f, t => Tone(t, 2200, 1500, 0.15f) * Env(t, 0.001f, 0.12f) * 0.5f),
        ["Music/Ocean"] = () => Ambient(24f, new[] { new[] { 220f, 277.18f, 329.63f }, new[] { 196f, 246.94f, 293.66f }, new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 329.63f } }, 0.25f, 4),
        ["Music/Reef"] = () => Ambient(24f, new[] { new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 277.18f, 329.63f }, new[] { 293.66f, 349.23f, 440f }, new[] { 246.94f, 311.13f, 392f } }, 0.2f, 9),
        ["Music/Deep"] = () => Ambient(24f, new[] { new[] { 146.83f, 174.61f, 220f }, new[] { 130.81f, 164.81f, 196f }, new[] { 110f, 130.81f, 164.81f }, new[] { 123.47f, 146.83f, 185f } }, 0.33f, 17),
    };

    static SoundSynth()
    {
        for (var level = 0; level < 6; level++)
        {
            var l = level;
            Recipes[$"Room/Fire/{l}"] = () => Fire(l);
        }
    }

    /// <summary>The samples of a sound of the given length.</summary>
    public static short[] Render(string name, float length)
    {
        var samples = Recipes.TryGetValue(name, out var recipe) ? recipe() : new float[(int)(length * SampleRate)];
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    /// <summary>Whether a sound has a recipe of its own.</summary>
    public static bool Knows(string name) => Recipes.ContainsKey(name);

    /// <summary>Registers a recipe (the sound families of the table add theirs).</summary>
    public static void Add(string name, Func<float[]> recipe) => Recipes[name] = recipe;

    public static float[] Mix(float seconds, Func<float, float> at)
    {
        var n = (int)(seconds * SampleRate);
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = at(i / (float)SampleRate);
        }
        return s;
    }

    /// <summary>A sine sliding from one pitch to another over a length.</summary>
    public static float Tone(float t, float from, float to, float length)
    {
        var k = (to - from) / length;
        var phase = 2f * MathF.PI * (from * t + 0.5f * k * t * t);
        return MathF.Sin(phase);
    }

    /// <summary>A quick attack, then an exponential fall to silence at the end.</summary>
    public static float Env(float t, float attack, float length)
    {
        if (t < attack)
        {
            return t / attack;
        }
        var x = (t - attack) / MathF.Max(0.0001f, length - attack);
        return x >= 1 ? 0 : MathF.Pow(1 - x, 3);
    }

    /// <summary>A struck bell: a tone with a quick attack and a long fall, silent before its start.</summary>
    public static float Bell(float t, float freq)
    {
        if (t < 0)
        {
            return 0;
        }
        var env = MathF.Exp(-t * 6f) * MathF.Min(1, t / 0.004f);
        return (MathF.Sin(2 * MathF.PI * freq * t) + 0.4f * MathF.Sin(2 * MathF.PI * freq * 2.76f * t) * MathF.Exp(-t * 10f)) * env;
    }

    // a shot: a falling zap over a thump that grows heavier with the gun's level
    private static float[] Fire(int level)
    {
        var length = 0.25f + level * 0.03f;
        var rnd = new Random(100 + level);
        var start = 1800f - level * 180f;
        return Mix(length, t =>
        {
            var zap = Tone(t, start, start * 0.25f, length) * Env(t, 0.002f, length * 0.8f);
            var thump = MathF.Sin(2 * MathF.PI * (90 - level * 6) * t) * MathF.Exp(-t * (30 - level * 2f)) * (0.3f + level * 0.1f);
            var hiss = ((float)rnd.NextDouble() * 2 - 1) * MathF.Exp(-t * 40f) * 0.25f;
            return (zap * 0.45f + thump + hiss) * 0.6f;
        });
    }

    // a catch: a shower of coins, bright bells tumbling over each other
    private static float[] EatFish()
    {
        var rnd = new Random(7);
        var hits = Enumerable.Range(0, 9).Select(i => (At: i * 0.06f + (float)rnd.NextDouble() * 0.03f, Freq: 1800f + (float)rnd.NextDouble() * 1600f)).ToArray();
        return Mix(0.9f, t =>
        {
            var v = 0f;
            foreach (var (at, freq) in hits)
            {
                v += Bell(t - at, freq) * 0.18f;
            }
            return v;
        });
    }

    // a gun change: a mechanical clack and a short rising whirr
    private static float[] ChangeGun()
    {
        var rnd = new Random(11);
        return Mix(0.35f, t =>
        {
            var clack = ((float)rnd.NextDouble() * 2 - 1) * MathF.Exp(-t * 90f) * 0.6f;
            var whirr = Tone(t, 300, 900, 0.35f) * Env(t - 0.04f < 0 ? 0 : t - 0.04f, 0.02f, 0.3f) * 0.25f;
            return clack + whirr;
        });
    }

    // a calm loop: soft chords under a bubbling arpeggio, fading in and out at the loop point
    private static float[] Ambient(float length, float[][] chords, float step, int seed)
    {
        var rnd = new Random(seed);
        var notes = Enumerable.Range(0, 128).Select(_ => rnd.Next(3)).ToArray();
        var bar = length / chords.Length;
        return Mix(length, t =>
        {
            var chord = chords[(int)(t / bar) % chords.Length];
            var inBar = t % bar;
            var pad = 0f;
            foreach (var f in chord)
            {
                pad += MathF.Sin(2f * MathF.PI * f * t) * 0.08f + MathF.Sin(2f * MathF.PI * f * 2.001f * t) * 0.02f;
            }
            pad *= 0.6f + 0.4f * MathF.Sin(MathF.PI * inBar / bar);
            var index = (int)(t / step);
            var note = chord[notes[index % notes.Length]] * 2f;
            var arp = MathF.Sin(2f * MathF.PI * note * t) * Env(t % step, 0.01f, step * 0.95f) * 0.07f;
            var edge = MathF.Min(1f, MathF.Min(t, length - t) / 0.5f);
            return (pad + arp) * edge;
        });
    }
}

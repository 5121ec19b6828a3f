namespace Koralix.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from nothing: tones with envelopes, filtered noise and chords, as 16-bit
/// mono samples. Each name has a recipe; a name without one is silent for its length.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    private static readonly Dictionary<string, Func<float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["UI/Click"] = () => Mix(0.12f, t => Tone(t, 1400, 900, 0.12f) * Env(t, 0.002f, 0.1f) * 0.5f),
        ["UI/Popup"] = () => Mix(0.3f, t => (Tone(t, 520, 880, 0.3f) * 0.6f + Tone(t, 780, 1320, 0.3f) * 0.3f) * Env(t, 0.01f, 0.28f) * 0.45f),
        ["Music/Ocean"] = Ocean,
    };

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

    // a slow, calm loop: soft chords under a bubbling arpeggio, fading in and out at the loop point
    private static float[] Ocean()
    {
        const float length = 24f;
        var chords = new[] { new[] { 220f, 277.18f, 329.63f }, new[] { 196f, 246.94f, 293.66f }, new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 329.63f } };
        var rnd = new Random(4);
        var notes = Enumerable.Range(0, 96).Select(_ => rnd.Next(3)).ToArray();
        return Mix(length, t =>
        {
            var bar = (int)(t / 6f) % chords.Length;
            var chord = chords[bar];
            var inBar = t % 6f;
            var pad = 0f;
            foreach (var f in chord)
            {
                pad += MathF.Sin(2f * MathF.PI * f * t) * 0.08f + MathF.Sin(2f * MathF.PI * f * 2.001f * t) * 0.02f;
            }
            pad *= 0.6f + 0.4f * MathF.Sin(MathF.PI * inBar / 6f);
            var step = (int)(t / 0.25f);
            var stepT = t % 0.25f;
            var note = chord[notes[step % notes.Length]] * 2f;
            var arp = MathF.Sin(2f * MathF.PI * note * t) * Env(stepT, 0.01f, 0.24f) * 0.07f;
            var edge = MathF.Min(1f, MathF.Min(t, length - t) / 0.5f);
            return (pad + arp) * edge;
        });
    }
}

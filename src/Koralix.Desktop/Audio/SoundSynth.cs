using Koralix.Desktop.Audio.Music;

namespace Koralix.Desktop.Audio;

/// <summary>
/// Makes the game's sounds from nothing: tones with envelopes, filtered noise and chords, as 16-bit
/// mono samples; the music and the fanfares are scores played by a small sequencer. Each name has
/// a recipe; a name without one is silent for its length.
/// </summary>
public static partial class SoundSynth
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
    };

    static SoundSynth()
    {
        for (var level = 0; level < 6; level++)
        {
            var l = level;
            Recipes[$"Room/Fire/{l}"] = () => Fire(l);
        }
        Recipes["Room/BossSiren"] = BossSiren;
        Recipes["Room/Bomb"] = Bomb;
        Recipes["Room/Chain"] = Chain;
        Recipes["Room/Freeze"] = Freeze;
        foreach (var (name, db) in new[] { ("Room/BossSiren", -15f), ("Room/Bomb", -14f), ("Room/Chain", -18f), ("Room/Freeze", -18f) })
        {
            Loudness[name] = db;
        }
        // these were made for OpenAL's own mixing, which took 3 dB from every mono source; in the
        // stereo mix they would be that much louder than players know them
        foreach (var name in new[] { "UI/Click", "UI/Popup", "UI/Mail", "Room/Join", "Room/Leave", "Room/EatFish", "Room/ChangeGun", "Roll/Standard", "Roll/Slow", "Roll/Tick" })
        {
            var made = Recipes[name];
            Recipes[name] = () => Scaled(made(), MonoLoss);
        }
    }

    // −3 dB: a mono source's share of each side of a stereo device
    private const float MonoLoss = 0.7071f;

    private static float[] Scaled(float[] samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
        return samples;
    }

    // sounds brought to a loudness (dBFS RMS) with their peaks held under the ceiling, as the scores are
    private static readonly Dictionary<string, float> Loudness = new(StringComparer.Ordinal);

    // the music: scores the sequencer plays
    private static readonly Dictionary<string, Func<Score>> Scores = new(StringComparer.Ordinal)
    {
        ["Music/Ocean"] = OceanTrack.Compose,
        ["Music/Reef"] = ReefTrack.Compose,
        ["Music/Deep"] = DeepTrack.Compose,
        ["Music/Boss"] = BossTrack.Compose,
        ["Room/CatchCoins"] = Fanfares.CatchCoins,
        ["Room/BigWin"] = Fanfares.BigWin,
        ["Room/BossWin"] = Fanfares.BossWin,
    };

    /// <summary>The samples of a sound of the given length.</summary>
    public static short[] Render(string name, float length)
    {
        if (Scores.TryGetValue(name, out var score))
        {
            return ScoreRenderer.Render(score()).Pcm;
        }
        var samples = Recipes.TryGetValue(name, out var recipe) ? recipe() : new float[(int)(length * SampleRate)];
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }
        if (Loudness.TryGetValue(name, out var db))
        {
            ScoreRenderer.Master(pcm, db);
        }
        return pcm;
    }

    /// <summary>Whether a sound has a recipe of its own.</summary>
    public static bool Knows(string name) => Recipes.ContainsKey(name) || Scores.ContainsKey(name);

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
            // a held finger fires five a second: softer than the old 0.6, which also lost OpenAL's 3 dB
            return (zap * 0.45f + thump + hiss) * 0.33f;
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
}

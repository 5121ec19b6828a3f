namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// A plucked string (harp, koto, kalimba-like): a burst of noise circulating in a delay line one
/// period long, each pass averaged with the last, so the high harmonics die first as a string's do.
/// An all-pass stage tunes the line between whole samples, keeping high notes in tune.
/// </summary>
public sealed class Pluck : Instrument
{
    /// <summary>How bright the pluck starts (0 … 1: the noise's low-pass).</summary>
    public float Brightness { get; init; } = 0.5f;

    /// <summary>Seconds a note may ring at most.</summary>
    public float Ring { get; init; } = 2.5f;

    /// <summary>Seconds the fundamental takes to fall by 60 dB, whatever the pitch.</summary>
    public float Decay { get; init; } = 1.5f;

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new PluckVoice(this, pitch, velocity, seed);

    private sealed class PluckVoice : Voice
    {
        private readonly float[] line;
        private readonly float coefficient;
        private readonly float loss;
        private readonly float velocity;
        private readonly int length;
        private int at;
        private float last;
        private float apIn;
        private float apOut;
        private int frame;
        private float loudest;

        public PluckVoice(Pluck p, int pitch, float velocity, int seed)
        {
            this.velocity = velocity;
            var period = SoundSynth.SampleRate / Pitch.Hz(pitch) - 0.5;
            var whole = Math.Max(2, (int)Math.Floor(period - 0.1));
            var frac = (float)(period - whole);
            coefficient = (1 - frac) / (1 + frac);
            // a high note passes round its short line more often a second, so it loses less each pass
            loss = (float)Math.Exp(Math.Log(0.001) / (p.Decay * Pitch.Hz(pitch)));
            line = new float[whole];
            length = (int)(Math.Min(p.Ring, p.Decay * 1.1f) * SoundSynth.SampleRate);
            var noise = new Noise(seed);
            var soft = new OnePole(800 + 12000 * p.Brightness);
            var mean = 0f;
            for (var i = 0; i < whole; i++)
            {
                line[i] = soft.Low(noise.Next());
                mean += line[i];
            }
            mean /= whole;
            var peak = 1e-6f;
            for (var i = 0; i < whole; i++)
            {
                line[i] -= mean;
                peak = MathF.Max(peak, MathF.Abs(line[i]));
            }
            for (var i = 0; i < whole; i++)
            {
                line[i] /= peak;
            }
        }

        public override bool Render(Span<float> output)
        {
            for (var i = 0; i < output.Length; i++, frame++)
            {
                if (frame >= length)
                {
                    return false;
                }
                var x = line[at];
                loudest = MathF.Max(loudest, MathF.Abs(x));
                if (at == 0)
                {
                    // a string rung down to silence (−80 dB) is done, whatever its longest ring
                    if (loudest < 1e-4f)
                    {
                        return false;
                    }
                    loudest = 0;
                }
                var y = loss * 0.5f * (x + last);
                last = x;
                var ap = coefficient * y + apIn - coefficient * apOut;
                apIn = y;
                apOut = ap;
                line[at] = ap;
                at = at + 1 == line.Length ? 0 : at + 1;
                // the last 50 ms fade, so a note cut at its longest does not click
                var fade = Math.Min(1f, (length - frame) / (0.05f * SoundSynth.SampleRate));
                output[i] += x * velocity * fade;
            }
            return true;
        }
    }
}

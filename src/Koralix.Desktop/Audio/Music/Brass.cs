namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Brass: a saw through a resonant low-pass whose opening follows the note's attack, so each note
/// blares as it speaks and mellows as it is held, with a small scoop up into the pitch.
/// </summary>
public sealed class Brass : Instrument
{
    public Envelope Shape { get; init; } = new(0.03f, 0.25f, 0.75f, 0.18f);

    /// <summary>The filter opens to this many times the pitch at the attack's height, then settles at half as many.</summary>
    public float Bright { get; init; } = 8;

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new BrassVoice(this, pitch, velocity, gate);

    private sealed class BrassVoice : SteeredVoice
    {
        private readonly Brass b;
        private readonly float[] table;
        private readonly double hz;
        private readonly uint step;
        private readonly float velocity;
        private readonly int gate;
        private uint phase;
        private float low;
        private float band;
        private Slide level;
        private Slide tune;
        private Slide opening;

        public BrassVoice(Brass b, int pitch, float velocity, int gate)
        {
            this.b = b;
            this.velocity = velocity;
            this.gate = gate;
            hz = Pitch.Hz(pitch);
            step = Wavetable.Step(hz);
            table = Wavetable.Saw(Wavetable.HarmonicsUnder(hz, 12000));
        }

        protected override bool Steer(int frame)
        {
            if (!Follow(ref level, b.Shape, frame, gate))
            {
                return false;
            }
            tune.Toward(Tuning(frame), Tuning(frame + Control.Period));
            opening.Toward(Opening(frame), Opening(frame + Control.Period));
            return true;
        }

        protected override void Fill(Span<float> output)
        {
            for (var i = 0; i < output.Length; i++)
            {
                // a state-variable filter: the band output feeds back as the resonance
                var f = opening.Next();
                var x = Wavetable.Read(table, phase);
                low += f * band;
                var high = x - low - 0.7f * band;
                band += f * high;
                output[i] += low * level.Next() * velocity;
                phase += (uint)(step * tune.Next());
            }
        }

        // the filter opens with the attack and settles half way as the note is held
        private float Opening(int at)
        {
            const float rate = SoundSynth.SampleRate;
            var t = at / rate;
            var open = t < 0.06f ? t / 0.06f : 0.5f + 0.5f * MathF.Exp(-(t - 0.06f) / 0.2f);
            var cutoff = (float)Math.Min(hz * (1 + b.Bright * open * (0.5f + velocity / 2)), rate * 0.2);
            return 2 * MathF.Sin(MathF.PI * cutoff / rate);
        }

        // a small scoop up into the pitch
        private static float Tuning(int at)
        {
            var t = at / (float)SoundSynth.SampleRate;
            return t < 0.04f ? 0.985f + 0.015f * t / 0.04f : 1;
        }
    }
}

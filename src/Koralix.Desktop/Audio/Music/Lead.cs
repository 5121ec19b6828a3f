namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// A breathy lead (flute, ocarina, whistle): a soft wave with a little breath at the start of each
/// note and a vibrato that comes in as the note is held.
/// </summary>
public sealed class Lead : Instrument
{
    public Envelope Shape { get; init; } = new(0.06f, 0.25f, 0.85f, 0.25f);

    /// <summary>Harmonics kept below this frequency (a triangle's: few and soft).</summary>
    public double Cutoff { get; init; } = 5000;

    /// <summary>Square instead of triangle: a reedier, clarinet-like tone.</summary>
    public bool Reedy { get; init; }

    public float Breath { get; init; } = 0.06f;

    public float Vibrato { get; init; } = 12;

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new LeadVoice(this, pitch, velocity, gate, seed);

    private sealed class LeadVoice : SteeredVoice
    {
        private readonly Lead l;
        private readonly float[] table;
        private readonly uint step;
        private readonly float velocity;
        private readonly int gate;
        private Noise noise;
        private OnePole breath = new(2500);
        private uint phase;
        private Slide level;
        private Slide bend;
        private Slide puff;

        public LeadVoice(Lead l, int pitch, float velocity, int gate, int seed)
        {
            this.l = l;
            this.velocity = velocity;
            this.gate = gate;
            var hz = Pitch.Hz(pitch);
            step = Wavetable.Step(hz);
            var harmonics = Wavetable.HarmonicsUnder(hz, l.Cutoff);
            table = l.Reedy ? Wavetable.Square(harmonics) : Wavetable.Triangle(harmonics);
            noise = new Noise(seed);
        }

        protected override bool Steer(int frame)
        {
            if (!Follow(ref level, l.Shape, frame, gate))
            {
                return false;
            }
            bend.Toward(Bend(frame), Bend(frame + Control.Period));
            puff.Toward(Puff(frame), Puff(frame + Control.Period));
            return true;
        }

        protected override void Fill(Span<float> output)
        {
            for (var i = 0; i < output.Length; i++)
            {
                var air = breath.Low(noise.Next()) * puff.Next();
                output[i] += (Wavetable.Read(table, phase) + air) * level.Next() * velocity;
                phase += (uint)(step * bend.Next());
            }
        }

        // the vibrato grows in after a quarter of a second held
        private float Bend(int at)
        {
            var t = at / (double)SoundSynth.SampleRate;
            return (float)(1 + l.Vibrato / 1200.0 * Math.Log(2) * Math.Clamp((t - 0.25) / 0.4, 0, 1) * Math.Sin(2 * Math.PI * 5.2 * t));
        }

        // breath at the start of the note
        private float Puff(int at) => l.Breath * MathF.Exp(-at / (0.08f * SoundSynth.SampleRate));
    }
}

namespace Koralix.Desktop.Audio.Music;

/// <summary>A bass: a sine body with some of a soft saw on top for its edge, plucked or held.</summary>
public sealed class Bass : Instrument
{
    public Envelope Shape { get; init; } = new(0.005f, 0.3f, 0.55f, 0.09f);

    /// <summary>How much of the saw is mixed over the sine (0: a pure sub bass).</summary>
    public float Edge { get; init; } = 0.35f;

    public double Cutoff { get; init; } = 1200;

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new BassVoice(this, pitch, velocity, gate);

    private sealed class BassVoice : SteeredVoice
    {
        private readonly Bass b;
        private readonly float[] saw;
        private readonly uint step;
        private readonly float velocity;
        private readonly int gate;
        private uint phase;
        private Slide level;

        public BassVoice(Bass b, int pitch, float velocity, int gate)
        {
            this.b = b;
            this.velocity = velocity;
            this.gate = gate;
            var hz = Pitch.Hz(pitch);
            step = Wavetable.Step(hz);
            saw = Wavetable.Saw(Wavetable.HarmonicsUnder(hz, b.Cutoff));
        }

        protected override bool Steer(int frame) => Follow(ref level, b.Shape, frame, gate);

        protected override void Fill(Span<float> output)
        {
            var sine = Wavetable.Sine;
            for (var i = 0; i < output.Length; i++)
            {
                var v = Wavetable.Read(sine, phase) + b.Edge * Wavetable.Read(saw, phase);
                output[i] += v * level.Next() * velocity;
                phase += step;
            }
        }
    }
}

namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Several slightly detuned waves on one note, softened above a cutoff: pads, strings, choirs.
/// Slow attacks and long releases blend one chord into the next.
/// </summary>
public sealed class Ensemble : Instrument
{
    public Envelope Shape { get; init; } = new(0.6f, 0.8f, 0.8f, 1.6f);

    /// <summary>Waves per note and their spread, in cents from the lowest to the highest.</summary>
    public int Waves { get; init; } = 3;

    public float Spread { get; init; } = 16;

    /// <summary>Harmonics are kept below this frequency.</summary>
    public double Cutoff { get; init; } = 2400;

    /// <summary>Vibrato depth in cents and rate in Hz (0: none).</summary>
    public float Vibrato { get; init; }

    public float VibratoHz { get; init; } = 5;

    /// <summary>Square waves instead of saws: hollower.</summary>
    public bool Hollow { get; init; }

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new EnsembleVoice(this, pitch, velocity, gate, seed);

    private sealed class EnsembleVoice : SteeredVoice
    {
        private readonly Ensemble e;
        private readonly float[] table;
        private readonly uint[] phase;
        private readonly uint[] step;
        private readonly float velocity;
        private readonly int gate;
        private OnePole soft;
        private Slide level;
        private Slide bend;

        public EnsembleVoice(Ensemble e, int pitch, float velocity, int gate, int seed)
        {
            this.e = e;
            this.velocity = velocity / MathF.Sqrt(e.Waves);
            this.gate = gate;
            var hz = Pitch.Hz(pitch);
            var harmonics = Wavetable.HarmonicsUnder(hz, e.Cutoff * 1.5);
            table = e.Hollow ? Wavetable.Square(harmonics) : Wavetable.Saw(harmonics);
            soft = new OnePole(e.Cutoff);
            var rnd = new Random(seed);
            phase = new uint[e.Waves];
            step = new uint[e.Waves];
            for (var w = 0; w < e.Waves; w++)
            {
                var cents = e.Waves == 1 ? 0 : -e.Spread / 2 + e.Spread * w / (e.Waves - 1);
                step[w] = Wavetable.Step(hz * Math.Pow(2, cents / 1200));
                phase[w] = Wavetable.Turn(rnd.NextDouble());
            }
        }

        protected override bool Steer(int frame)
        {
            if (!Follow(ref level, e.Shape, frame, gate))
            {
                return false;
            }
            bend.Toward(Bend(frame), Bend(frame + Control.Period));
            return true;
        }

        protected override void Fill(Span<float> output)
        {
            var steady = e.Vibrato == 0;
            for (var i = 0; i < output.Length; i++)
            {
                var b = bend.Next();
                var sum = 0f;
                for (var w = 0; w < phase.Length; w++)
                {
                    sum += Wavetable.Read(table, phase[w]);
                    phase[w] += steady ? step[w] : (uint)(step[w] * b);
                }
                output[i] += soft.Low(sum) * level.Next() * velocity;
            }
        }

        // vibrato comes in over the first half second, as a player leans into a long note
        private float Bend(int at) => e.Vibrato == 0 ? 1 : (float)(1 + e.Vibrato / 1200.0 * Math.Log(2) * Math.Min(1, at / (0.5 * SoundSynth.SampleRate)) * Math.Sin(2 * Math.PI * e.VibratoHz * at / SoundSynth.SampleRate));
    }
}

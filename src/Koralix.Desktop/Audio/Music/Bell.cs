namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Two-operator FM: a sine whose phase is pushed by another sine at a ratio of its pitch. With a
/// whole ratio and a quickly falling push it is a marimba or an electric piano; with an odd ratio
/// and a slow fall, a bell, a celesta or a coin.
/// </summary>
public sealed class Bell : Instrument
{
    /// <summary>The modulator's pitch as a multiple of the note's.</summary>
    public float Ratio { get; init; } = 3.5f;

    /// <summary>How far the modulator pushes at the strike, and the seconds that push takes to fall by e.</summary>
    public float Index { get; init; } = 2f;

    public float IndexFall { get; init; } = 0.15f;

    /// <summary>Seconds the note takes to fall by e, and how long it may ring at most.</summary>
    public float Fall { get; init; } = 0.5f;

    public float Ring { get; init; } = 2f;

    public float Attack { get; init; } = 0.002f;

    public override Voice Start(int pitch, float velocity, int gate, int seed) => new BellVoice(this, pitch, velocity);

    private sealed class BellVoice : SteeredVoice
    {
        private readonly Bell b;
        private readonly uint step;
        private readonly uint modStep;
        private readonly float velocity;
        private readonly int length;
        private uint carrier;
        private uint modulator;
        private Slide level;
        private Slide push;

        public BellVoice(Bell b, int pitch, float velocity)
        {
            this.b = b;
            this.velocity = velocity;
            step = Wavetable.Step(Pitch.Hz(pitch));
            modStep = Wavetable.Step(Pitch.Hz(pitch) * b.Ratio);
            length = (int)(b.Ring * SoundSynth.SampleRate);
        }

        protected override bool Steer(int frame)
        {
            if (frame >= length)
            {
                return false;
            }
            level.Toward(Level(frame), Level(frame + Control.Period));
            push.Toward(Push(frame), Push(frame + Control.Period));
            return true;
        }

        protected override void Fill(Span<float> output)
        {
            var sine = Wavetable.Sine;
            for (var i = 0; i < output.Length; i++)
            {
                // the push, in turns, moves the carrier's phase (a signed offset wraps as the phase does)
                var offset = (uint)(long)(push.Next() * Wavetable.Read(sine, modulator) * 4294967296.0f);
                output[i] += Wavetable.Read(sine, carrier + offset) * level.Next() * velocity;
                carrier += step;
                modulator += modStep;
            }
        }

        // the strike, its fall, and a short fade at the longest ring so it never clicks off
        private float Level(int at)
        {
            var t = at / (float)SoundSynth.SampleRate;
            return MathF.Min(1, t / b.Attack) * MathF.Exp(-t / b.Fall) * Math.Clamp((length - at) / (0.03f * SoundSynth.SampleRate), 0, 1);
        }

        // the modulator's push, in cycles of the carrier
        private float Push(int at) => (float)(b.Index * Math.Exp(-at / (b.IndexFall * SoundSynth.SampleRate)) / (2 * Math.PI));
    }
}

namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Attack, decay, sustain and release, in seconds, over a note held for its gate: up over the
/// attack, down to the sustain level over the decay, held, then down to silence over the release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>The level at a frame of a note held for a gate of frames; below zero once it is over.</summary>
    public float At(int frame, int gate)
    {
        const float rate = SoundSynth.SampleRate;
        var t = frame / rate;
        if (frame < gate)
        {
            return Held(t);
        }
        var r = (frame - gate) / rate;
        if (r >= Release)
        {
            return -1;
        }
        var x = 1 - r / Math.Max(1e-4f, Release);
        return Held(gate / rate) * x * x;
    }

    /// <summary>Seconds a note of a gate rings on after it.</summary>
    public float Tail => Release;

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Math.Max(1e-4f, Attack);
        }
        var d = (t - Attack) / Math.Max(1e-4f, Decay);
        return d >= 1 ? Sustain : 1 - (1 - Sustain) * d;
    }
}

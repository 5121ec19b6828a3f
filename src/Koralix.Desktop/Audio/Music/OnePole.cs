namespace Koralix.Desktop.Audio.Music;

/// <summary>A one-pole low-pass filter; what it takes away is the high-pass.</summary>
public struct OnePole
{
    private float a;
    private float y;

    public OnePole(double cutoffHz) : this() => Cutoff(cutoffHz);

    public void Cutoff(double hz) => a = (float)(1 - Math.Exp(-2 * Math.PI * Math.Min(hz, SoundSynth.SampleRate * 0.45) / SoundSynth.SampleRate));

    public float Low(float x) => y += a * (x - y);

    public float High(float x) => x - Low(x);
}

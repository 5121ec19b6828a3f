namespace Koralix.Desktop.Audio.Music;

/// <summary>An echo in time with the music: each repeat a little softer and duller than the last.</summary>
public sealed class Echo
{
    private readonly float[] line;
    private readonly float feedback;
    private OnePole dull = new(3500);
    private int at;

    public Echo(double seconds, float feedback = 0.35f)
    {
        line = new float[Math.Max(1, (int)(seconds * SoundSynth.SampleRate))];
        this.feedback = feedback;
    }

    /// <summary>Adds the repeats of what was sent onto the output (and onto the reverb's send, for a room around them).</summary>
    public void Process(ReadOnlySpan<float> send, Span<float> output, Span<float> reverbSend)
    {
        for (var i = 0; i < send.Length; i++)
        {
            var y = line[at];
            line[at] = send[i] + dull.Low(y) * feedback;
            at = at + 1 == line.Length ? 0 : at + 1;
            output[i] += y * 0.5f;
            reverbSend[i] += y * 0.3f;
        }
    }
}

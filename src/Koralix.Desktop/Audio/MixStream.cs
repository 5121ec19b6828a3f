namespace Koralix.Desktop.Audio;

/// <summary>
/// What the device plays, one block at a time: every voice of the mixer summed, limited under the
/// ceiling, and written as 16-bit stereo (the same on both sides). The block's buffer is reused.
/// </summary>
public sealed class MixStream
{
    private readonly float[] block;
    private readonly byte[] pcm;

    public MixStream(SoundMixer mixer, int blockFrames)
    {
        Mixer = mixer;
        block = new float[blockFrames];
        pcm = new byte[blockFrames * 4];
    }

    public SoundMixer Mixer { get; }

    public Limiter Limiter { get; } = new(SoundSynth.SampleRate);

    /// <summary>Frames made so far.</summary>
    public long Frames { get; private set; }

    /// <summary>The next block, 16-bit little-endian stereo frames; valid until the next call.</summary>
    public byte[] Next()
    {
        Mixer.Mix(block);
        Limiter.Process(block);
        for (var i = 0; i < block.Length; i++)
        {
            var v = (short)MathF.Round(block[i] * short.MaxValue);
            pcm[i * 4] = pcm[i * 4 + 2] = (byte)v;
            pcm[i * 4 + 1] = pcm[i * 4 + 3] = (byte)(v >> 8);
        }
        Frames += block.Length;
        return pcm;
    }
}

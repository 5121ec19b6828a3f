namespace Koralix.Desktop.Audio.Music;

/// <summary>
/// Plays a score into samples, block by block as a sequencer would: voices start at their notes,
/// sum into the dry mix and the sends, the echo and the reverb add their answers. What rings past
/// the end of a looping piece is laid over its start, so the loop has no seam. The result is
/// brought to the score's loudness, its peaks held under the ceiling by the same limiter as the
/// game's mix. Only the finished 16-bit samples are kept whole; the rest is a few blocks.
/// </summary>
public static class ScoreRenderer
{
    private const int Block = 1024;

    /// <summary>Seconds rendered past the end for the voices and the room to ring out.</summary>
    public const float TailSeconds = 4f;

    /// <summary>Peak of a rendered piece, dBFS.</summary>
    public const float CeilingDb = -1f;

    /// <summary>A rendered piece: 16-bit mono at the synthesis rate, exactly its length; the frames its first pass had to clip (none, with the room the pass leaves); the gain that brought it to its loudness.</summary>
    public sealed record Result(short[] Pcm, int Clipped, float Gain);

    public static Result Render(Score score, float reverbWet = 0.9f, double echoBeats = 0.75)
    {
        const int rate = SoundSynth.SampleRate;
        var frames = (int)Math.Round(score.Seconds * rate);
        var tailFrames = (int)(TailSeconds * rate);
        var output = new float[Block];
        var dry = new float[Block];
        var reverbSend = new float[Block];
        var echoSend = new float[Block];
        var scratch = new float[Block];
        var reverb = new Reverb();
        var echo = new Echo(echoBeats * score.SecondsPerBeat);
        var notes = score.Notes.OrderBy(n => n.Beat).ToList();
        var active = new List<(Voice Voice, Instrument Instrument, int Start)>();
        var next = 0;
        // the piece is written at a fixed gain with room to spare, then brought to its loudness
        const float headroom = 0.25f;
        var pcm = new short[frames];
        var tail = new float[tailFrames];
        var clipped = 0;
        for (var at = 0; at < frames + tailFrames; at += Block)
        {
            var n = Math.Min(Block, frames + tailFrames - at);
            dry.AsSpan(0, n).Clear();
            reverbSend.AsSpan(0, n).Clear();
            echoSend.AsSpan(0, n).Clear();
            for (; next < notes.Count && FrameOf(notes[next].Beat, score) < at + n; next++)
            {
                var note = notes[next];
                if (FrameOf(note.Beat, score) >= frames)
                {
                    continue;
                }
                var gate = Math.Max(1, (int)(note.Beats * score.SecondsPerBeat * rate));
                active.Add((note.Instrument.Start(note.Pitch, note.Velocity, gate, next * 7919 + 17), note.Instrument, FrameOf(note.Beat, score)));
            }
            for (var v = active.Count - 1; v >= 0; v--)
            {
                var (voice, instrument, start) = active[v];
                var from = Math.Max(0, start - at);
                var span = scratch.AsSpan(from, n - from);
                span.Clear();
                var alive = voice.Render(span);
                for (var i = 0; i < span.Length; i++)
                {
                    var x = span[i] * instrument.Gain;
                    dry[from + i] += x;
                    reverbSend[from + i] += x * instrument.Reverb;
                    echoSend[from + i] += x * instrument.Echo;
                }
                if (!alive)
                {
                    active.RemoveAt(v);
                }
                else if (from > 0)
                {
                    // a voice starting inside a block renders its first frames at its own start
                    active[v] = (voice, instrument, at);
                }
            }
            echo.Process(echoSend.AsSpan(0, n), dry.AsSpan(0, n), reverbSend.AsSpan(0, n));
            reverb.Process(reverbSend.AsSpan(0, n), dry.AsSpan(0, n), reverbWet);
            for (var i = 0; i < n; i++)
            {
                var frame = at + i;
                if (frame < frames)
                {
                    var x = dry[i] * headroom;
                    clipped += MathF.Abs(x) >= 1 ? 1 : 0;
                    pcm[frame] = ToShort(x);
                }
                else
                {
                    tail[frame - frames] = dry[i] * headroom;
                }
            }
        }
        Fold(pcm, tail, score.Loops);
        return new Result(pcm, clipped, Master(pcm, score.LoudnessDb));
    }

    private static int FrameOf(double beat, Score score) => (int)Math.Round(beat * score.SecondsPerBeat * SoundSynth.SampleRate);

    private static short ToShort(float x) => (short)Math.Clamp(MathF.Round(x * short.MaxValue), short.MinValue + 1, short.MaxValue);

    // a loop hears its own tail at its start; a piece that ends just stops, its last notes having faded
    private static void Fold(short[] pcm, float[] tail, bool loops)
    {
        if (!loops)
        {
            return;
        }
        for (var i = 0; i < Math.Min(tail.Length, pcm.Length); i++)
        {
            pcm[i] = ToShort(pcm[i] / (float)short.MaxValue + tail[i]);
        }
    }

    /// <summary>Brings samples to a loudness (dBFS RMS), holding their peaks under the ceiling; returns the gain it took.</summary>
    public static float Master(short[] pcm, float loudnessDb)
    {
        double sum = 0;
        foreach (var s in pcm)
        {
            sum += s * (double)s;
        }
        var rms = Math.Sqrt(sum / Math.Max(1, pcm.Length)) / short.MaxValue;
        if (rms <= 0)
        {
            return 1;
        }
        var gain = (float)(Math.Pow(10, loudnessDb / 20) / rms);
        var limiter = new Limiter(SoundSynth.SampleRate, CeilingDb, lookAheadMs: 5, releaseMs: 80);
        var block = new float[Block];
        var delay = limiter.Latency;
        // the limiter's output trails its input: the samples are read that far ahead of where they are written
        for (var at = 0; at < pcm.Length + delay; at += Block)
        {
            var n = Math.Min(Block, pcm.Length + delay - at);
            for (var i = 0; i < n; i++)
            {
                var src = at + i;
                block[i] = src < pcm.Length ? pcm[src] / (float)short.MaxValue * gain : 0;
            }
            limiter.Process(block.AsSpan(0, n));
            for (var i = 0; i < n; i++)
            {
                var dst = at + i - delay;
                if (dst >= 0 && dst < pcm.Length)
                {
                    pcm[dst] = ToShort(block[i]);
                }
            }
        }
        return gain;
    }
}

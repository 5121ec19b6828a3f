namespace Koralix.Desktop.Audio;

/// <summary>
/// The game's voices summed into one mono stream: each voice plays a sound's samples at its
/// volume, once or looped. Volume changes glide over a block and a stopped voice fades out over a
/// few milliseconds, so neither clicks. A fixed set of voices, nothing allocated while mixing; a
/// play with every voice busy is refused (0). Used from one thread.
/// </summary>
public sealed class SoundMixer
{
    public const int MaxVoices = 48;

    /// <summary>Frames a stopped voice takes to fade to silence (5 ms).</summary>
    public const int FadeFrames = SoundSynth.SampleRate / 200;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private int lastId;

    private struct Voice
    {
        public int Id;
        public SoundData? Data;
        public int Position;
        public bool Loop;
        public float Gain;
        public float Target;
        // frames left of the fade after a stop; the voice is free once it reaches 0
        public int Fading;
        public bool Stopping;
    }

    /// <summary>Voices sounding or fading now.</summary>
    public int Active
    {
        get
        {
            var count = 0;
            foreach (ref readonly var v in voices.AsSpan())
            {
                count += v.Id != 0 ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Voices waiting for their sound's samples to be made.</summary>
    public int Waiting
    {
        get
        {
            var count = 0;
            foreach (ref readonly var v in voices.AsSpan())
            {
                count += v.Id != 0 && !v.Data!.Ready ? 1 : 0;
            }
            return count;
        }
    }

    /// <summary>Starts a sound on a free voice and returns its number (never 0), or 0 when every voice is busy.</summary>
    public int Play(SoundData data, float volume, bool loop)
    {
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == 0)
            {
                lastId = lastId == int.MaxValue ? 1 : lastId + 1;
                var gain = Math.Clamp(volume, 0f, 1f);
                voices[i] = new Voice { Id = lastId, Data = data, Loop = loop, Gain = gain, Target = gain };
                return lastId;
            }
        }
        return 0;
    }

    /// <summary>Whether a voice still plays its sound (a stopped or finished one does not; one waiting for its samples does).</summary>
    public bool IsPlaying(int id)
    {
        var i = Find(id);
        return i >= 0 && !voices[i].Stopping;
    }

    /// <summary>Stops a voice: it fades out over <see cref="FadeFrames"/> and is free then.</summary>
    public void Stop(int id)
    {
        var i = Find(id);
        if (i >= 0 && !voices[i].Stopping)
        {
            voices[i].Stopping = true;
            voices[i].Fading = FadeFrames;
        }
    }

    public void SetVolume(int id, float volume)
    {
        var i = Find(id);
        if (i >= 0)
        {
            voices[i].Target = Math.Clamp(volume, 0f, 1f);
        }
    }

    /// <summary>Writes the next frames of the sum of every voice into the block (from −1 to 1 per voice at full volume).</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id != 0)
            {
                MixVoice(ref voices[i], output);
            }
        }
    }

    private static void MixVoice(ref Voice v, Span<float> output)
    {
        var data = v.Data!;
        if (!data.Ready)
        {
            // waiting for its samples: it begins once they are made; stopped meanwhile, it just goes
            if (v.Stopping)
            {
                v = default;
            }
            return;
        }
        var pcm = data.Samples;
        var length = pcm?.Length ?? data.SilentFrames;
        var gain = v.Gain;
        // a stop slides to silence over what is left of its fade, a new volume over this block
        var step = v.Stopping ? -gain / Math.Max(1, v.Fading) : (v.Target - gain) / output.Length;
        const float scale = 1f / 32768f;
        for (var f = 0; f < output.Length; f++)
        {
            if (v.Position >= length)
            {
                if (!v.Loop || length == 0)
                {
                    v = default;
                    return;
                }
                v.Position = 0;
            }
            if (v.Stopping && v.Fading-- <= 0)
            {
                v = default;
                return;
            }
            gain += step;
            if (pcm != null)
            {
                output[f] += pcm[v.Position] * scale * gain;
            }
            v.Position++;
        }
        v.Gain = v.Stopping ? gain : v.Target;
    }

    private int Find(int id)
    {
        if (id == 0)
        {
            return -1;
        }
        for (var i = 0; i < voices.Length; i++)
        {
            if (voices[i].Id == id)
            {
                return i;
            }
        }
        return -1;
    }
}

using Koralix.Engine.Platform;

namespace Koralix.Engine.Audio;

/// <summary>A voice on an object: it plays one clip at a time through the back end's audio.</summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private int voice;

    public SoundClip? Clip;

    public bool Loop;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0)
            {
                World.Services.Audio.SetVolume(voice, volume);
            }
        }
    }

    /// <summary>Whether the voice is sounding now (a clip that ran out is no longer playing).</summary>
    public bool IsPlaying => voice != 0 && World.Services.Audio.IsPlaying(voice);

    /// <summary>Plays the clip from its start, stopping what the voice played before.</summary>
    public void Play()
    {
        Stop();
        if (Clip != null)
        {
            voice = World.Services.Audio.Play(Clip, volume, Loop);
        }
    }

    public void Stop()
    {
        if (voice != 0)
        {
            World.Services.Audio.Stop(voice);
            voice = 0;
        }
    }

    protected override void OnDestroy() => Stop();
}

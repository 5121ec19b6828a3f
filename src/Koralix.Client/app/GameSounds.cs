using Koralix.Engine.Platform;

namespace Koralix.Client.App;

/// <summary>Every sound the game plays, by name and length; the desktop synthesises the samples for each name.</summary>
public static class GameSounds
{
    public static readonly SoundClip Click = new("UI/Click", 0.12f);
    public static readonly SoundClip Popup = new("UI/Popup", 0.3f);
    public static readonly SoundClip MusicOcean = new("Music/Ocean", 24f);

    public static IEnumerable<SoundClip> All()
    {
        yield return Click;
        yield return Popup;
        yield return MusicOcean;
    }
}

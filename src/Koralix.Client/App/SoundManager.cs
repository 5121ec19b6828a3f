using Koralix.Engine;
using Koralix.Engine.Audio;
using Koralix.Engine.Platform;

namespace Koralix.Client.App;

/// <summary>
/// Plays the game's sound effects and its background music under two switches that the user sets
/// and that persist across runs. One for the whole run: a later one destroys itself.
/// </summary>
public sealed class SoundManager : Component
{
    public const string keyEnableSound = "KeyEnableSound";
    public const string keyEnableMusic = "KeyEnableMusic";
    public const string keyEnableVibrate = "KeyEnableVibrate";
    public const float MusicVolume = 0.3f;
    public const string keyMusicLevel = "KeyMusicLevel";
    public const string keyEffectLevel = "KeyEffectLevel";

    /// <summary>A volume level is a percentage, changed from the settings panel in steps of this.</summary>
    public const int LevelStep = 10;

    private static SoundManager? instance { get => WorldInstance.Get<SoundManager>(); set => WorldInstance.Set(value); }
    private bool onMusic = true;
    private bool onSound = true;
    private bool temporary;

    public List<AudioSource> shortSources = new();
    public AudioSource? musicSource;
    public float lowPitchRange = 0.95f;
    public float highPitchRange = 1.05f;

    public SoundClip? audioClick;
    public SoundClip? audioMail;
    public SoundClip? audioJoinRoom;
    public SoundClip? audioLeaveRoom;
    public SoundClip? audioEatFish;
    public SoundClip? audioChangeGun;
    public List<SoundClip> audioGunFire = new();
    public List<SoundClip> audioMusicBackgrounds = new();

    /// <summary>The music of a boss round, looped while the boss swims instead of the background tracks.</summary>
    public SoundClip? audioBossTheme;

    private bool bossTheme;

    /// <summary>Whether the boss round's theme is what the music plays now.</summary>
    public bool PlaysBossTheme => bossTheme;

    /// <summary>The sound manager; before the real one exists, a temporary one with both switches on that is not kept.</summary>
    public static SoundManager Instance
    {
        get
        {
            if (instance is { GameObject.IsAlive: true } && instance.World == GameApp.World)
            {
                return instance;
            }
            var world = GameApp.World;
            var go = world.CreateObject("SoundManager (temporary)");
            var stand = go.AddComponent<SoundManager>(s => s.temporary = true);
            world.Destroy(go);
            return stand;
        }
    }

    public bool OnSound
    {
        get => onSound;
        set
        {
            onSound = value;
            World.Services.Preferences.SetInt(keyEnableSound, value ? 1 : 0);
        }
    }

    public bool OnMusic
    {
        get => onMusic;
        set
        {
            onMusic = value;
            World.Services.Preferences.SetInt(keyEnableMusic, value ? 1 : 0);
            if (!value)
            {
                musicSource?.Stop();
            }
        }
    }

    /// <summary>The music's volume, 0 … 100 % of its usual loudness; stored at once.</summary>
    public int MusicLevel
    {
        get => ReadLevel(keyMusicLevel);
        set
        {
            World.Services.Preferences.SetInt(keyMusicLevel, Math.Clamp(value, 0, 100));
            if (musicSource != null)
            {
                musicSource.Volume = MusicPlayVolume;
            }
        }
    }

    /// <summary>The effects' volume, 0 … 100 %; stored at once, heard from the next effect.</summary>
    public int EffectLevel
    {
        get => ReadLevel(keyEffectLevel);
        set => World.Services.Preferences.SetInt(keyEffectLevel, Math.Clamp(value, 0, 100));
    }

    private float MusicPlayVolume => MusicVolume * MusicLevel / 100f;

    // a level never stored is full; a stored one out of range (an edited file) is held to the range
    private int ReadLevel(string key) => Math.Clamp(World.Services.Preferences.GetInt(key, 100), 0, 100);

    protected override void OnCreate()
    {
        if (temporary)
        {
            return;
        }
        if (instance is { GameObject.IsAlive: true } && instance != this)
        {
            World.Destroy(GameObject);
            return;
        }
        instance = this;
        World.KeepAcrossScenes(GameObject);
        var prefs = World.Services.Preferences;
        onSound = ReadSwitch(prefs, keyEnableSound);
        onMusic = ReadSwitch(prefs, keyEnableMusic);
        if (musicSource != null)
        {
            musicSource.Volume = MusicPlayVolume;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnUpdate()
    {
        // a later manager that destroyed itself lives to the end of its frame and must not start music meanwhile
        if (!GameObject.IsAlive || !onMusic || bossTheme || musicSource == null || musicSource.IsPlaying || audioMusicBackgrounds.Count == 0)
        {
            return;
        }
        musicSource.Clip = audioMusicBackgrounds[World.Services.Random.Range(0, audioMusicBackgrounds.Count)];
        musicSource.Loop = false;
        musicSource.Volume = MusicPlayVolume;
        musicSource.Play();
    }

    /// <summary>Plays an effect on the first free voice; with every voice busy the effect is dropped.</summary>
    public void PlaySingle(SoundClip? clip)
    {
        if (clip == null || World.Services.Preferences.GetInt(keyEnableSound, 1) != 1)
        {
            return;
        }
        foreach (var voice in shortSources)
        {
            if (!voice.IsPlaying)
            {
                voice.Clip = clip;
                voice.Loop = false;
                voice.Volume = EffectLevel / 100f;
                voice.Play();
                return;
            }
        }
        World.Log.Write("audio sourd busy");
    }

    public void StopSingle(int sourceId)
    {
        if (World.Services.Preferences.GetInt(keyEnableSound, 1) == 1 && sourceId >= 0 && sourceId < shortSources.Count)
        {
            shortSources[sourceId].Stop();
        }
    }

    public void PlayMusic(SoundClip clip)
    {
        if (musicSource == null || World.Services.Preferences.GetInt(keyEnableMusic, 1) != 1)
        {
            return;
        }
        musicSource.Clip = clip;
        musicSource.Loop = true;
        musicSource.Play();
    }

    public void StopMusic() => musicSource?.Stop();

    /// <summary>The boss swims: its theme loops in place of the background music (with the music switch on).</summary>
    public void PlayBossTheme()
    {
        if (bossTheme || audioBossTheme == null || musicSource == null)
        {
            return;
        }
        bossTheme = true;
        if (!onMusic || World.Services.Preferences.GetInt(keyEnableMusic, 1) != 1)
        {
            return;
        }
        musicSource.Clip = audioBossTheme;
        musicSource.Loop = true;
        musicSource.Volume = MusicPlayVolume;
        musicSource.Play();
    }

    /// <summary>The boss round is over: the theme stops and the background music comes back.</summary>
    public void StopBossTheme()
    {
        if (!bossTheme)
        {
            return;
        }
        bossTheme = false;
        if (musicSource is { } music && music.Clip == audioBossTheme)
        {
            music.Stop();
        }
    }

    public void PlayerFire(int idGun)
    {
        if (idGun >= 0 && idGun < audioGunFire.Count)
        {
            PlaySingle(audioGunFire[idGun]);
        }
    }

    public void EatFish() => PlaySingle(audioEatFish);

    public void PlayerChangeGun() => PlaySingle(audioChangeGun);

    public void PlayClick() => PlaySingle(audioClick);

    public void BtnClick() => PlaySingle(audioClick);

    public void PlayAudioClickBtn() => PlaySingle(audioClick);

    public void PlayAudioMail() => PlaySingle(audioMail);

    public void PlayAudioJoinRoom() => PlaySingle(audioJoinRoom);

    public void PlayAudioLeaveRoom() => PlaySingle(audioLeaveRoom);

    // a switch stored as 1 is on; a first run stores 1
    private static bool ReadSwitch(Preferences prefs, string key)
    {
        if (prefs.HasKey(key))
        {
            return prefs.GetInt(key) == 1;
        }
        prefs.SetInt(key, 1);
        return true;
    }

    /// <summary>Builds the sound manager with its voices and the game's clips (the first scene does this).</summary>
    public static SoundManager Create(World world, int voices = 8)
    {
        var go = world.CreateObject("SoundManager");
        var sources = new List<AudioSource>();
        for (var i = 0; i < voices; i++)
        {
            sources.Add(world.CreateObject($"Voice{i}", go.Transform).AddComponent<AudioSource>());
        }
        var music = world.CreateObject("Music", go.Transform).AddComponent<AudioSource>();
        return go.AddComponent<SoundManager>(s =>
        {
            s.shortSources = sources;
            s.musicSource = music;
            s.audioClick = GameSounds.Click;
            s.audioMail = GameSounds.Mail;
            s.audioJoinRoom = GameSounds.JoinRoom;
            s.audioLeaveRoom = GameSounds.LeaveRoom;
            s.audioEatFish = GameSounds.EatFish;
            s.audioChangeGun = GameSounds.ChangeGun;
            s.audioGunFire = GameSounds.GunFire.ToList();
            s.audioMusicBackgrounds = GameSounds.Music.ToList();
            s.audioBossTheme = GameSounds.BossTheme;
        });
    }
}

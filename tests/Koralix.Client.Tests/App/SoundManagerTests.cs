/*
 * Checks the game's sound manager against a headless audio device that records each clip it is
 * asked to play. Tests create a manager, advance the host's frames or seconds, and read the
 * recorded clips in order. Music starts as frames run, while effects play at the call, so when
 * frames are run decides what the record holds. The two switches live in preferences and have to
 * be stored before the manager is created if it is to start with them off.
 */
using Koralix.Client.App;
using Koralix.Engine.Platform;

namespace Koralix.Client.Tests.App;

public sealed class SoundManagerTests : ClientTest
{
    private HeadlessAudioDevice Audio => (HeadlessAudioDevice)World.Services.Audio;

    /// <summary>
    /// A fresh list of clip names on each read, so a value kept from earlier does not grow with
    /// later plays.
    /// </summary>
    private List<string> Played => Audio.Played.Select(p => p.Clip).ToList();

    [Fact]
    public void A_first_run_stores_both_switches_on_and_plays_effects_and_music()
    {
        var sm = SoundManager.Create(World);
        Assert.Equal(1, World.Services.Preferences.GetInt("KeyEnableSound"));
        Assert.Equal(1, World.Services.Preferences.GetInt("KeyEnableMusic"));
        // Lets the music begin before any effect, so it is the first clip recorded and Skip(1)
        // below leaves just the effects.
        Host.RunFrames(2);
        Assert.StartsWith("Music/", Played[0], StringComparison.Ordinal);
        Assert.Equal(SoundManager.MusicVolume, Audio.Played[0].Volume);
        sm.PlayerFire(3);
        sm.EatFish();
        Assert.Equal(new[] { "Room/Fire/3", "Room/EatFish" }, Played.Skip(1));
    }

    [Fact]
    public void With_sound_off_effects_are_silent_and_music_still_plays_until_music_is_off()
    {
        World.Services.Preferences.SetInt("KeyEnableSound", 0);
        var sm = SoundManager.Create(World);
        Assert.False(sm.OnSound);
        sm.PlayClick();
        // Called directly with no frame run, so the record holds this track alone and a silent
        // click leaves no trace.
        sm.PlayMusic(GameSounds.Music[1]);
        Assert.Equal(new[] { "Music/Reef" }, Played);
        Assert.True(sm.musicSource!.IsPlaying);

        sm.OnMusic = false;
        Assert.False(sm.musicSource.IsPlaying);
        Assert.Equal(0, World.Services.Preferences.GetInt("KeyEnableMusic"));
        // Enough frames for a new track to start if the switch were ignored.
        Host.RunFrames(30);
        Assert.Single(Played);
    }

    [Fact]
    public void Effects_beyond_the_free_voices_are_dropped()
    {
        var sm = SoundManager.Create(World, voices: 2);
        // With music off, the record contains effects only. The third shot finds both voices busy
        // and is dropped, not queued.
        sm.OnMusic = false;
        sm.PlayerFire(0);
        sm.PlayerFire(1);
        sm.PlayerFire(2);
        Assert.Equal(new[] { "Room/Fire/0", "Room/Fire/1" }, Played);
        Assert.Contains("audio sourd busy", World.Log.Lines);
        // a voice frees when its clip has played out
        Host.RunSeconds(0.5);
        sm.PlayerFire(2);
        Assert.Equal("Room/Fire/2", Played[^1]);
    }

    [Fact]
    public void A_later_sound_manager_destroys_itself_and_the_first_plays_on_across_scenes()
    {
        var first = SoundManager.Create(World);
        var second = SoundManager.Create(World);
        Host.RunFrame();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);
        // A scene change normally removes the scene's objects; the first manager must outlive it.
        LoadKitScene();
        Host.RunFrame();
        Assert.True(first.GameObject.IsAlive);
        Assert.True(first.musicSource!.IsPlaying);
    }

    [Fact]
    public void A_later_sound_manager_plays_nothing_before_it_goes_even_with_music_off()
    {
        // Music is off, so any recorded track would come from a newcomer that played before
        // destroying itself.
        World.Services.Preferences.SetInt("KeyEnableMusic", 0);
        // each return to the login scene builds another one, during the frame that loads it
        for (var visit = 0; visit < 2; visit++)
        {
            World.Scenes.Load(Scenes.SCENECE_LOGIN);
            Host.RunFrames(2);
        }
        Assert.DoesNotContain(Played, p => p.StartsWith("Music/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_music_moves_to_another_track_when_one_ends()
    {
        SoundManager.Create(World);
        Host.RunFrame();
        // three whole tracks, however long the longest is
        Host.RunSeconds(GameSounds.Music.Max(c => c.Length) * 3 + 1);
        var tracks = Played.Where(p => p.StartsWith("Music/", StringComparison.Ordinal)).ToList();
        // Starts fall at 0, L, 2L and 3L if every track has the longest length L, giving at least
        // 4; shorter tracks leave room for one more.
        Assert.InRange(tracks.Count, 4, 5);
    }

    [Fact]
    public void Before_the_real_one_exists_a_temporary_manager_with_both_switches_on_answers()
    {
        var temp = SoundManager.Instance;
        Assert.True(temp.OnSound && temp.OnMusic);
        temp.PlayClick();
        Host.RunFrame();
        Assert.True(temp.GameObject.IsDestroyed);
        Assert.NotSame(temp, SoundManager.Instance);
    }
}

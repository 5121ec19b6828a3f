/*
 * Renders the game's sounds through the synthesis and measures length, RMS and peak rather than
 * comparing against stored audio. Most tests take their samples from Rendered, which keeps each
 * sound after its first rendering, so the sounds shared between tests are not made again. Levels
 * are in dBFS, with music scaled by the game's music volume before it is judged.
 */
using Koralix.Client.App;
using Koralix.Desktop.Audio;

namespace Koralix.Desktop.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Sounds => new(GameSounds.All().Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Every_sound_has_a_recipe_made_to_its_length_that_sounds_and_stays_under_the_ceiling(string name)
    {
        // Single also fails the test if two clips share a name.
        var clip = GameSounds.All().Single(c => c.Name == name);
        Assert.True(SoundSynth.Knows(name));
        var pcm = Rendered.Of(name);
        // One frame either way leaves room for rounding when seconds become a whole number of
        // frames.
        Assert.InRange(pcm.Length, (int)(clip.Length * SoundSynth.SampleRate) - 1, (int)(clip.Length * SoundSynth.SampleRate) + 1);
        Assert.True(Rendered.Db(Rendered.Rms(pcm)) > -36, $"{name} is next to silent");
        Assert.True(Rendered.Db(Rendered.Peak(pcm)) <= -0.99, $"{name} peaks at {Rendered.Db(Rendered.Peak(pcm)):F2} dBFS");
    }

    [Fact]
    public void The_music_plays_at_about_minus_26_dBFS_RMS_at_the_game_s_music_volume_and_the_boss_theme_above_it()
    {
        foreach (var track in GameSounds.Music)
        {
            // The volume multiplies the amplitude before the change to decibels. The last argument
            // is a tolerance of 0.5 dB.
            Assert.Equal(-26, Rendered.Db(Rendered.Rms(Rendered.Of(track.Name)) * SoundManager.MusicVolume), 0.5);
        }
        var boss = Rendered.Db(Rendered.Rms(Rendered.Of(GameSounds.BossTheme.Name)) * SoundManager.MusicVolume);
        Assert.InRange(boss, -25, -22);
    }

    [Fact]
    public void The_catch_sounds_grow_with_the_catch()
    {
        var levels = new[] { GameSounds.EatFish, GameSounds.CatchCoins, GameSounds.BigWin, GameSounds.BossWin }
            .Select(c => (Rms: Rendered.Rms(Rendered.Of(c.Name)), c.Length)).ToList();
        // each tier louder and longer than the one below: more of it to hear
        Assert.All(levels.Zip(levels.Skip(1)), p => Assert.True(p.Second.Rms > p.First.Rms && p.Second.Length > p.First.Length));
    }

    [Fact]
    public void A_name_without_a_recipe_renders_as_silence_of_its_length()
    {
        Assert.False(SoundSynth.Knows("Room/NoSuchFish"));
        var pcm = SoundSynth.Render("Room/NoSuchFish", 0.25f);
        Assert.Equal(SoundSynth.SampleRate / 4, pcm.Length);
        Assert.All(pcm, s => Assert.Equal(0, s));
    }

    [Fact]
    public void The_same_name_makes_the_same_sound_every_run()
    {
        // Calls Render directly for the second copy; asking Rendered again would compare the
        // stored array with itself.
        Assert.Equal(Rendered.Of(GameSounds.BigWin.Name), SoundSynth.Render(GameSounds.BigWin.Name, GameSounds.BigWin.Length));
    }
}

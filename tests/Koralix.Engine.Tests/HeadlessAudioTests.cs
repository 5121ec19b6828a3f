using Koralix.Engine.Platform;

namespace Koralix.Engine.Tests;

public sealed class HeadlessAudioTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Voices_play_for_their_length_whether_or_not_the_device_lists_them(bool record)
    {
        var now = 0.0;
        var audio = new HeadlessAudioDevice(() => now, record);
        var loop = audio.Play(new SoundClip("music", 10), 1, loop: true);
        var shots = Enumerable.Range(0, 1000).Select(_ => audio.Play(new SoundClip("shot", 0.2f), 1, loop: false)).ToList();
        now = 0.1;
        Assert.True(audio.IsPlaying(shots[^1]));
        now = 1;
        // a long run forgets the voices that ended, never the ones still playing
        var last = audio.Play(new SoundClip("catch", 0.5f), 1, loop: false);
        Assert.True(audio.IsPlaying(loop) && audio.IsPlaying(last));
        Assert.DoesNotContain(shots, audio.IsPlaying);
        Assert.Equal(record ? 1002 : 0, audio.Played.Count);
    }
}

/*
 * Drives the mixer block by block, without an audio device, and checks the samples that come out.
 * Sounds of constant level make the sums easy to work out by hand, and a ramp shows which sample a
 * voice has reached. A sound has to be made before its samples can be heard, so the tests either
 * call Make first or leave it out to see the voice wait. Time passes for the mixer through the
 * number of frames asked for, which is why the block sizes matter. The last test puts MixStream on
 * top and reads the finished 16-bit stereo bytes.
 */
using Koralix.Desktop.Audio;

namespace Koralix.Desktop.Tests.Audio;

public sealed class SoundMixerTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so voices left playing by one
    /// do not reach the next.
    /// </summary>
    private readonly SoundMixer mixer = new();

    // a sound of constant level, known at once
    private static SoundData Level(float level, int frames)
    {
        // Level 0.25 becomes the sample 8192. The level must stay below 1, since 32768 does not
        // fit in a short.
        var data = new SoundData("test", frames / (float)SoundSynth.SampleRate, () => Enumerable.Repeat((short)(level * 32768), frames).ToArray());
        data.Make();
        return data;
    }

    private float[] Mix(int frames)
    {
        var block = new float[frames];
        mixer.Mix(block);
        return block;
    }

    [Fact]
    public void Voices_add_up_each_at_its_volume_and_end_with_their_samples()
    {
        // Frames 0 to 99 hold 0.25 × 1 + 0.5 × 0.5 = 0.5, frames 100 to 299 the first sound alone
        // at 0.25, and from 300 on there is silence.
        var a = mixer.Play(Level(0.25f, 300), 1f, loop: false);
        var b = mixer.Play(Level(0.5f, 100), 0.5f, loop: false);
        var block = Mix(400);
        Assert.Equal(0.5f, block[0], 4);
        Assert.Equal(0.5f, block[99], 4);
        Assert.Equal(0.25f, block[100], 4);
        Assert.Equal(0f, block[300]);
        Assert.False(mixer.IsPlaying(a));
        Assert.False(mixer.IsPlaying(b));
        Assert.Equal(0, mixer.Active);
    }

    [Fact]
    public void A_loop_plays_round_until_it_is_stopped_and_then_fades_out_without_a_click()
    {
        var pcm = Enumerable.Range(0, 100).Select(i => (short)(i * 100)).ToArray();
        var data = new SoundData("ramp", 1, () => pcm);
        data.Make();
        var v = mixer.Play(data, 1f, loop: true);
        var block = Mix(250);
        // Frame 149 is the 50th of the second round, so it holds pcm[49]. After 250 frames the
        // voice stands at pcm[50], where the fade below picks up.
        Assert.Equal(pcm[49] / 32768f, block[149], 5);
        Assert.True(mixer.IsPlaying(v));

        mixer.Stop(v);
        // A stopped voice counts as not playing at once, even though its fade is still to be
        // mixed.
        Assert.False(mixer.IsPlaying(v));
        var fade = Mix(SoundMixer.FadeFrames + 10);
        // it goes on from where it was, falling to silence over the fade
        Assert.InRange(fade[0], pcm[50] / 32768f * 0.95f, pcm[50] / 32768f);
        Assert.All(fade[SoundMixer.FadeFrames..], x => Assert.Equal(0f, x));
        Assert.Equal(0, mixer.Active);
    }

    [Fact]
    public void A_new_volume_glides_over_a_block()
    {
        var v = mixer.Play(Level(0.5f, 10_000), 1f, loop: false);
        Mix(100);
        mixer.SetVolume(v, 0f);
        var block = Mix(100);
        // An even glide from 0.5 to 0 over 100 frames falls 0.005 a frame. The bound is twice
        // that, and a sudden change of volume would break it.
        Assert.All(block.Zip(block.Skip(1)), p => Assert.True(p.First - p.Second < 0.5f / 50));
        Assert.Equal(0f, block[^1], 4);
        // a volume out of range is held to it
        mixer.SetVolume(v, 7f);
        // The volume 7 is held to 1, so the last frame is back at 0.5. By then 400 of the 10,000
        // frames are used, so the sound has not run out.
        Assert.Equal(0.5f, Mix(200)[^1], 4);
    }

    [Fact]
    public void With_every_voice_busy_a_play_is_refused_until_one_is_free()
    {
        // ToList makes the plays happen once. Left lazy, the query would start new voices each
        // time an assertion walked it.
        var ids = Enumerable.Range(0, SoundMixer.MaxVoices).Select(_ => mixer.Play(Level(0.01f, 1000), 1, false)).ToList();
        // Zero is the answer to a refused play, so no voice may have it as its id.
        Assert.DoesNotContain(0, ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.Equal(0, mixer.Play(Level(0.01f, 1000), 1, false));
        mixer.Stop(ids[3]);
        // The stopped voice has its fade still to play, so the mixer is run past the fade before
        // the next play is tried.
        Mix(SoundMixer.FadeFrames + 1);
        Assert.NotEqual(0, mixer.Play(Level(0.01f, 1000), 1, false));
    }

    [Fact]
    public void A_sound_still_being_made_waits_and_then_plays_from_its_start()
    {
        var data = new SoundData("slow", 1, () => Enumerable.Repeat((short)16384, 50).ToArray());
        var v = mixer.Play(data, 1f, loop: false);
        Assert.All(Mix(200), x => Assert.Equal(0f, x));
        Assert.True(mixer.IsPlaying(v));
        // The 200 silent frames used up nothing of the sound: the voice waits, and once Make has
        // run, its first sample lands on the first frame of the next block.
        Assert.Equal(1, mixer.Waiting);
        data.Make();
        var block = Mix(100);
        Assert.Equal(0.5f, block[0], 4);
        Assert.Equal(0.5f, block[49], 4);
        Assert.Equal(0f, block[50]);
        Assert.Equal(0, mixer.Waiting);
    }

    /// <summary>
    /// Half a second gives 24,000 frames. A negative, NaN or infinite length gives none, and a huge
    /// finite one is cut to MaxSilentSeconds, so the frame count cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 24_000)]
    [InlineData(-3f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(1e9f, SoundData.MaxSilentSeconds * SoundSynth.SampleRate)]
    public void A_name_the_synthesis_does_not_know_is_silent_for_its_length_and_holds_no_samples(float seconds, float frames)
    {
        var data = SoundData.Synthesised("No/Such/Sound", seconds);
        Assert.Null(data.Samples);
        Assert.True(data.Ready);
        Assert.Equal((int)frames, data.SilentFrames);
        var v = mixer.Play(data, 1f, loop: false);
        if (frames > 0)
        {
            Assert.All(Mix(1000), x => Assert.Equal(0f, x));
            Assert.True(mixer.IsPlaying(v));
        }
        var rest = new float[24_000];
        mixer.Mix(rest);
        // A sound with a length has now had 1000 + 24,000 frames mixed, so the half-second one is
        // over and the one cut to the longest silence still runs.
        Assert.Equal(frames > 24_000 + 1000, mixer.IsPlaying(v));
        // looped, a sound of no length ends rather than spinning
        var looped = mixer.Play(SoundData.Synthesised("No/Such/Sound", 0), 1f, loop: true);
        Mix(10);
        Assert.False(mixer.IsPlaying(looped));
    }

    [Fact]
    public void A_recipe_that_fails_leaves_its_sound_silent_for_its_length()
    {
        var data = new SoundData("broken", 0.01f, () => throw new InvalidOperationException("recipe"));
        // The first Make passes the recipe's exception on and marks the sound failed; the second
        // call below returns without running into it again.
        Assert.Throws<InvalidOperationException>(data.Make);
        Assert.True(data.Failed);
        Assert.True(data.Ready);
        data.Make();
        var v = mixer.Play(data, 1f, loop: false);
        Assert.All(Mix(100), x => Assert.Equal(0f, x));
        // 0.01 seconds is 480 frames at 48,000 a second, so 1100 frames in all take the voice past
        // its end.
        Mix(1000);
        Assert.False(mixer.IsPlaying(v));
    }

    [Fact]
    public void The_stream_stays_under_the_ceiling_however_many_loud_voices_stack_and_plays_both_sides_alike()
    {
        // The stream pulls from the same mixer the shots are played on, 512 frames a block.
        var stream = new MixStream(mixer, 512);
        var loud = SoundData.Synthesised("Room/Fire/5", 0.4f);
        loud.Make();
        var peak = 0;
        for (var block = 0; block < 200; block++)
        {
            // three shots together every fourth block, as three seats fire at once: near
            // three times full scale before the limiter
            if (block % 4 == 0)
            {
                for (var seat = 0; seat < 3; seat++)
                {
                    mixer.Play(loud, 1f, loop: false);
                }
            }
            var pcm = stream.Next();
            for (var i = 0; i < pcm.Length; i += 4)
            {
                // A frame is four bytes: left, then right, each a 16-bit sample with its low byte
                // first. The cast to short brings the sign back.
                var left = (short)(pcm[i] | pcm[i + 1] << 8);
                var right = (short)(pcm[i + 2] | pcm[i + 3] << 8);
                Assert.Equal(left, right);
                peak = Math.Max(peak, Math.Abs((int)left));
            }
        }
        // The lower bound matters too: the peak must come within 10% of the ceiling, so a stream
        // that is silent or turned down far too much fails.
        Assert.InRange(peak, (int)(stream.Limiter.Ceiling * short.MaxValue * 0.9f), (int)MathF.Round(stream.Limiter.Ceiling * short.MaxValue));
        Assert.Equal(200 * 512, stream.Frames);
    }
}

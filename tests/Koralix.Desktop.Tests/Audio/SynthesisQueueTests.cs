/*
 * Checks the order and the bookkeeping of the background queue that makes sounds. Recipes built by
 * Sound write their names to made when they finish, and the queue's callback writes failing ones
 * to failures. A test adds sounds, calls Go to let the workers begin, and waits for idle before it
 * reads either list.
 */
using System.Collections.Concurrent;
using Koralix.Desktop.Audio;

namespace Koralix.Desktop.Tests.Audio;

public sealed class SynthesisQueueTests
{
    /// <summary>
    /// Concurrent, since the recipes add to it from the queue's workers while the test runs on its
    /// own thread.
    /// </summary>
    private readonly ConcurrentQueue<string> made = new();
    private readonly ConcurrentQueue<string> failures = new();

    /// <summary>
    /// Setting started comes before the wait on hold, so a test can know that a recipe is running
    /// and keep it there. A failing recipe throws before it reaches made.
    /// </summary>
    private SoundData Sound(string name, ManualResetEventSlim? hold = null, bool fails = false, ManualResetEventSlim? started = null) => new(name, 0.01f, () =>
    {
        started?.Set();
        hold?.Wait(TimeSpan.FromSeconds(30));
        if (fails)
        {
            throw new InvalidOperationException(name);
        }
        made.Enqueue(name);
        return new short[1];
    });

    [Fact]
    public void Sounds_are_made_in_turn_and_one_asked_for_goes_to_the_front()
    {
        // One worker makes the order of the finished sounds certain.
        var queue = new SynthesisQueue(1, (s, _) => failures.Enqueue(s.Name));
        queue.Go();
        using var hold = new ManualResetEventSlim();
        using var started = new ManualResetEventSlim();
        var first = Sound("first", hold, started: started);
        var late = Sound("late");
        queue.Add(new[] { first, Sound("second"), Sound("third"), late });
        // while the first is being made, the one the game plays now jumps the queue
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)));
        // Hurry comes after started is set: the first sound is then already with the worker and
        // cannot be overtaken, so late goes ahead of second and third alone.
        queue.Hurry(late);
        hold.Set();
        Assert.True(queue.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "first", "late", "second", "third" }, made);
        Assert.True(late.Ready);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void A_sound_that_fails_is_told_and_the_others_are_still_made()
    {
        var queue = new SynthesisQueue(2, (s, _) => failures.Enqueue(s.Name));
        queue.Go();
        var broken = Sound("broken", fails: true);
        queue.Add(new[] { Sound("a"), broken, Sound("b") });
        Assert.True(queue.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "broken" }, failures);
        // With two workers either sound may finish first, so the names are sorted before they are
        // compared.
        Assert.Equal(new[] { "a", "b" }, made.Order());
        Assert.True(broken.Failed);
        // asked for again it is not made again: silence, at once
        queue.Hurry(broken);
        Assert.Equal(0, queue.Pending);
    }

    [Fact]
    public void Sounds_made_already_are_not_queued()
    {
        var queue = new SynthesisQueue(4, (s, _) => failures.Enqueue(s.Name));
        queue.Go();
        // A name without a recipe is ready from the start, so Add has nothing to queue and the
        // queue is idle without any waiting.
        var silent = SoundData.Synthesised("No/Such/Sound", 1);
        queue.Add(new[] { silent });
        Assert.Equal(0, queue.Pending);
        Assert.True(queue.WaitIdle(TimeSpan.Zero));
    }

    [Fact]
    public void Nothing_is_made_before_the_window_lets_it_begin()
    {
        var queue = new SynthesisQueue(2, (s, _) => failures.Enqueue(s.Name));
        var sound = Sound("early");
        queue.Add(new[] { sound });
        // The sound is already queued, and hurrying it neither starts it nor queues it twice:
        // Pending stays at 1.
        queue.Hurry(sound);
        Assert.False(queue.WaitIdle(TimeSpan.Zero));
        Assert.Empty(made);
        Assert.Equal(1, queue.Pending);
        queue.Go();
        Assert.True(queue.WaitIdle(TimeSpan.FromSeconds(30)));
        Assert.Equal(new[] { "early" }, made);
    }
}

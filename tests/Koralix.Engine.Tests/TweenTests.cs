/*
 * Checks tweens, which change an object's position, scale or colour over time as the world runs
 * frames. Each test starts them through World.Tweens, lets Host advance the time, and compares the
 * object with its target. World.Tweens.Count shows whether finished, stopped or orphaned tweens
 * have been dropped from the runner.
 */
using System.Numerics;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;

namespace Koralix.Engine.Tests;

public sealed class TweenTests : EngineTest
{
    [Fact]
    public void A_move_starts_after_its_delay_follows_its_curve_and_ends_exactly_on_target()
    {
        var go = Make();
        var done = 0;
        World.Tweens.MoveTo(go, new Vector3(10, 0, 0), new TweenOptions { Time = 1, Delay = 0.5f, Ease = EaseType.InQuad, OnComplete = () => done++ });
        Host.RunSeconds(0.5);
        Assert.Equal(0, go.Transform.Position.X, 3);
        Host.RunSeconds(0.5);
        // half way through an ease-in-quad is a quarter of the way
        Assert.Equal(2.5f, go.Transform.Position.X, 0.3f);
        Host.RunSeconds(0.6);
        // Compared without tolerance, so the last step must write the target itself and not a
        // value that curve arithmetic brought close to it.
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.Equal(1, done);
        Assert.Equal(0, World.Tweens.Count);
    }

    [Fact]
    public void Local_moves_read_and_write_the_local_position()
    {
        var parent = Make("parent");
        parent.Transform.LocalPosition = new Vector3(100, 0, 0);
        var child = Make("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -250, 0);
        World.Tweens.MoveTo(child, new Vector3(0, 100, 0), new TweenOptions { Time = 1, Local = true });
        Host.RunSeconds(1.05);
        // The parent sits at x = 100, so a move that took the target as a world position would end
        // at local x = -100.
        Assert.Equal(new Vector3(0, 100, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_punch_shakes_the_scale_and_returns_it_to_rest()
    {
        var go = Make();
        var peak = 0f;
        World.Tweens.PunchScale(go, new Vector3(0.5f, 0.5f, 0), new TweenOptions { Time = 0.4f });
        // Twelve frames of 1/30 s are exactly the 0.4 s of the punch. The peak is sampled after
        // every frame, because the final scale alone would look as if nothing had happened.
        for (var i = 0; i < 12; i++)
        {
            Host.RunFrame();
            peak = MathF.Max(peak, MathF.Abs(go.Transform.LocalScale.X - 1));
        }
        Assert.True(peak > 0.1f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Colour_tweens_end_on_the_colour_and_loops_keep_going()
    {
        var go = Make();
        var sr = go.AddComponent<SpriteRenderer>();
        World.Tweens.ColorTo(go, new Color(0.5f, 0.3f, 0.3f), new TweenOptions { Time = 0.2f });
        var spinner = Make("spinner");
        World.Tweens.MoveTo(spinner, new Vector3(1, 0, 0), new TweenOptions { Time = 0.2f, Loop = LoopType.PingPong });
        Host.RunSeconds(0.3);
        Assert.Equal(new Color(0.5f, 0.3f, 0.3f), sr.Color);
        Host.RunSeconds(2);
        // The one left is the ping-pong, still running after 2.3 s, more than eleven legs of 0.2
        // s; the colour tween has been dropped.
        Assert.Equal(1, World.Tweens.Count);
        Assert.InRange(spinner.Transform.Position.X, 0f, 1f);
    }

    [Fact]
    public void Tweens_end_with_their_object_and_can_be_stopped()
    {
        var go = Make();
        var other = Make("other");
        var t = World.Tweens.MoveTo(other, new Vector3(5, 0, 0), new TweenOptions { Time = 1 });
        World.Tweens.ScaleTo(go, new Vector3(3), new TweenOptions { Time = 1 });
        // Three frames are 0.1 s of a one-second tween, so both are still under way when they are
        // cut short.
        Host.RunFrames(3);
        World.Destroy(go);
        TweenRunner.Stop(t);
        var at = other.Transform.Position;
        Host.RunFrames(3);
        Assert.Equal(at, other.Transform.Position);
        Assert.Equal(0, World.Tweens.Count);
    }
}

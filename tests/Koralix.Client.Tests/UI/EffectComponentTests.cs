/*
 * Runs three UI effect components inside a simulated world and checks what they do to scales, fill
 * amounts and sprites as time is stepped forward. Each effect begins when its object becomes
 * active, so the helpers switch the object off before adding the component and the test picks the
 * moment it starts. Host then advances time in frames of 1/30 s, and the assertions read the state
 * between advances. Switching an object off and on again must drop the old run and begin a new
 * one.
 */
using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.UI;

public sealed class EffectComponentTests : ClientTest
{
    // --- EffectScale -----------------------------------------------------------------------------

    private (GameObject Box, Transform[] Items) Container(int children)
    {
        // The items are parented before the component is added and the box is switched on, so they
        // are there when the effect starts.
        var box = World.CreateUiObject("Box");
        var items = new Transform[children];
        for (var i = 0; i < children; i++)
        {
            items[i] = World.CreateUiObject($"Item{i}", box.Transform).Transform;
        }
        // Off before AddComponent: on an active object the effect would start inside that call.
        box.SetActive(false);
        box.AddComponent<EffectScale>();
        return (box, items);
    }

    /// <summary>
    /// Hiding happens inside SetActive, before a frame has run. Growth starts one second later and
    /// is staggered by child order, so just after that the scales must fall from first to last.
    /// </summary>
    [Fact]
    public void Children_pop_in_one_after_another_after_a_second()
    {
        var (box, items) = Container(3);
        box.SetActive(true);
        Assert.All(items, t => Assert.Equal(Vector3.Zero, t.LocalScale));

        Host.RunSeconds(0.95);
        Assert.All(items, t => Assert.Equal(Vector3.Zero, t.LocalScale));

        Host.RunSeconds(0.25);
        // 1.2 s: the first has grown for about 0.2 s, the next ones for one and two turns less
        var x = items.Select(t => t.LocalScale.X).ToArray();
        Assert.True(x[0] > x[1] && x[1] > x[2] && x[2] > 0f, string.Join(", ", x));

        Host.RunSeconds(0.3);
        // the ease-out-back curve overshoots full size on the way
        Assert.True(items[2].LocalScale.X > 1f, $"{items[2].LocalScale.X}");

        // Two seconds in, the overshoot must have settled on a scale of exactly one, not merely
        // near it.
        Host.RunSeconds(0.5);
        Assert.All(items, t => Assert.Equal(Vector3.One, t.LocalScale));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The container's own scale must stay at one, and no tween may be left behind for an empty
    /// list.
    /// </summary>
    [Fact]
    public void Pop_in_on_a_container_with_no_children_does_nothing()
    {
        var (box, _) = Container(0);
        box.SetActive(true);
        Host.RunSeconds(2);
        Assert.Equal(Vector3.One, box.Transform.LocalScale);
        Assert.Equal(0, World.Tweens.Count);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The switch off and on happens with no frame between, so the reset cannot rely on a frame
    /// passing while the box is inactive.
    /// </summary>
    [Fact]
    public void Pop_in_starts_again_each_time_the_container_becomes_active()
    {
        var (box, items) = Container(2);
        box.SetActive(true);
        Host.RunSeconds(1.25);
        Assert.True(items[0].LocalScale.X > 0f);

        box.SetActive(false);
        box.SetActive(true);
        Assert.All(items, t => Assert.Equal(Vector3.Zero, t.LocalScale));
        // the first run's growth was stopped: nothing grows until a second after the new start
        Host.RunSeconds(0.95);
        Assert.All(items, t => Assert.Equal(Vector3.Zero, t.LocalScale));
        Host.RunSeconds(1);
        Assert.All(items, t => Assert.Equal(Vector3.One, t.LocalScale));
    }

    /// <summary>
    /// The box is active here, so the effect starts inside AddComponent. The values set in the
    /// callback already apply to that first run: with no delay the item is growing at 0.1 s and
    /// full at 0.25 s.
    /// </summary>
    [Fact]
    public void The_layout_can_set_the_pop_in_timings()
    {
        var box = World.CreateUiObject("Box");
        var item = World.CreateUiObject("Item", box.Transform).Transform;
        box.AddComponent<EffectScale>(e =>
        {
            e.timeDelayBoforeStart = 0f;
            e.speedScale = 0.2f;
        });
        Assert.Equal(Vector3.Zero, item.LocalScale);
        Host.RunSeconds(0.1);
        Assert.True(item.LocalScale.X > 0f);
        Host.RunSeconds(0.15);
        Assert.Equal(Vector3.One, item.LocalScale);
    }

    // --- EffectTimeDown --------------------------------------------------------------------------

    private Image Ring()
    {
        // The picture sits on the same object as the effect, which drains it when no other image
        // is set.
        var go = World.CreateUiObject("Ring");
        var img = go.AddComponent<Image>(i => i.Type = ImageType.Filled);
        go.SetActive(false);
        go.AddComponent<EffectTimeDown>();
        return img;
    }

    /// <summary>
    /// 400 steps of 0.0025 use up a full ring, and 400 × 0.025 s is ten seconds. At 5 s, 200 steps
    /// leave 0.5. One frame before the end, 398 whole steps have run and 0.005 is left; the last
    /// frame takes the final two steps together.
    /// </summary>
    [Fact]
    public void The_ring_empties_in_four_hundred_steps_over_ten_seconds()
    {
        var ring = Ring();
        ring.FillAmount = 0.3f;
        ring.GameObject.SetActive(true);
        Assert.Equal(1f, ring.FillAmount);

        // a step every 0.025 s: four in three 1/30-s frames
        Host.RunFrames(3);
        Assert.Equal(1f - 4 * 0.0025f, ring.FillAmount, 5);
        Host.RunSeconds(5 - 0.1);
        Assert.Equal(0.5f, ring.FillAmount, 4);
        Host.RunSeconds(5 - 1 / 30.0);
        Assert.Equal(0.005f, ring.FillAmount, 4);
        Host.RunFrame();
        Assert.Equal(0f, ring.FillAmount);
        // the repetition has stopped
        Assert.Equal(0, World.WaitingRoutines);
    }

    /// <summary>
    /// While the ring is off its fill stays where it was. After the restart, 2.5 s is 100 steps,
    /// leaving 0.75. A surviving first countdown would drain the ring twice as fast and show up as
    /// a second waiting routine.
    /// </summary>
    [Fact]
    public void The_ring_activated_again_before_it_is_empty_starts_from_full()
    {
        var ring = Ring();
        ring.GameObject.SetActive(true);
        Host.RunSeconds(5);
        Assert.Equal(0.5f, ring.FillAmount, 4);

        ring.GameObject.SetActive(false);
        Host.RunSeconds(1);
        Assert.Equal(0.5f, ring.FillAmount, 4);

        ring.GameObject.SetActive(true);
        Assert.Equal(1f, ring.FillAmount);
        Host.RunSeconds(2.5);
        Assert.Equal(0.75f, ring.FillAmount, 4);
        // one countdown only: the first one did not survive the switch
        Assert.Equal(1, World.WaitingRoutines);
    }

    /// <summary>
    /// The holder has no image of its own, and 40 steps in one second take a tenth off the picture
    /// it was given.
    /// </summary>
    [Fact]
    public void The_ring_can_be_another_picture_set_by_the_layout()
    {
        var other = World.CreateUiObject("Other").AddComponent<Image>();
        other.FillAmount = 0.2f;
        var holder = World.CreateUiObject("Holder");
        holder.AddComponent<EffectTimeDown>(e => e.img = other);
        Assert.Equal(1f, other.FillAmount);
        Host.RunSeconds(1);
        Assert.Equal(0.9f, other.FillAmount, 4);
    }

    // --- EffectTwoImage --------------------------------------------------------------------------

    [Fact]
    public void The_picture_blinks_between_two_sprites_and_starts_with_the_first_each_time()
    {
        var a = new Sprite("Blink/A", 8, 8);
        var b = new Sprite("Blink/B", 8, 8);
        var go = World.CreateUiObject("Blink");
        var img = go.AddComponent<Image>();
        go.SetActive(false);
        var blink = go.AddComponent<EffectTwoImage>(e =>
        {
            e.spr1 = a;
            e.spr2 = b;
        });

        go.SetActive(true);
        Assert.Same(a, img.Sprite);
        Assert.False(blink.f);
        var seen = new List<Sprite?>();
        for (var i = 0; i < 4; i++)
        {
            // Each wait covers one swap, so the four samples alternate, beginning with the second
            // sprite.
            Host.RunSeconds(0.3);
            seen.Add(img.Sprite);
        }
        Assert.Equal(new Sprite?[] { b, a, b, a }, seen);

        // The blink is stopped on the second sprite on purpose: only then does seeing the first
        // one after reactivation prove a reset.
        Host.RunSeconds(0.3);
        Assert.Same(b, img.Sprite);
        go.SetActive(false);
        Host.RunSeconds(1);
        Assert.Same(b, img.Sprite);
        go.SetActive(true);
        Assert.Same(a, img.Sprite);
        Host.RunSeconds(0.3);
        Assert.Same(b, img.Sprite);
    }
}

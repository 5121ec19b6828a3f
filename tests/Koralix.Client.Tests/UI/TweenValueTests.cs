/*
 * Checks that the TweenValue routines carry a number or a colour to its end value over a set span
 * of real time. Each test starts a routine on a new RoutineHost in the test world and then steps
 * frames through Host, 30 of them to a second. Number tweens report through a callback that fills
 * a list, while colour tweens write to the component, so those tests read the colour back between
 * frames.
 */
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.UI;

public sealed class TweenValueTests : ClientTest
{
    private RoutineHost NewHost() => World.CreateObject("Host").AddComponent<RoutineHost>();

    [Fact]
    public void A_value_rises_at_physics_steps_and_ends_exactly_on_its_end()
    {
        var values = new List<float>();
        // Taken before the routine starts, because the steps counted from here are the upper bound
        // on the number of reports.
        var stepsAtStart = World.Time.FixedStepCount;
        var routine = NewHost().StartRoutine(TweenValue.IEValueFloatTo(0f, 10f, 1f, values.Add));
        Assert.Empty(values);
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 100));

        Assert.Equal(10f, values[^1]);
        Assert.True(values[0] > 0f, "never reported at fraction 0");
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] >= values[i - 1], $"value {i} went down");
        }
        // Each report but the last must stay at least 0.001 short of 10, so the end value is
        // reported once and not repeated.
        Assert.All(values.SkipLast(1), v => Assert.InRange(v, 0f, 10f - 1e-3f));
        // one report per physics step that saw time pass, over about a second of steps
        Assert.InRange(values.Count, 25, World.Time.FixedStepCount - stepsAtStart);
        Assert.InRange(World.Time.RealtimeSinceStartup, 1.0, 1.0 + 2 / 30.0);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_value_runs_on_the_real_time_clock_whatever_the_time_scale(float timeScale)
    {
        // Game time runs at half or double speed here, yet the one-second tween must still take
        // one real second.
        World.Time.TimeScale = timeScale;
        var values = new List<float>();
        var routine = NewHost().StartRoutine(TweenValue.IEValueFloatTo(5f, -5f, 1f, values.Add));
        var frames = 0;
        // The counter goes up each time the condition is tested, not each time a frame runs, which
        // is why one is taken off below. At scale 0.5 the allowance is 0.02 / 0.5 * 30 = 1.2,
        // rounded up to 2 frames; at scale 2 it is 0.3, rounded up to 1.
        Assert.True(Host.RunUntil(() =>
        {
            frames++;
            return !routine.IsRunning;
        }, 200));
        // one real second is 30 frames; the physics steps that resume it follow game time, so allow their spacing
        Assert.InRange(frames - 1, 30, 30 + (int)MathF.Ceiling(0.02f / timeScale * 30f));
        Assert.Equal(-5f, values[^1]);
    }

    [Fact]
    public void A_value_over_no_time_reports_its_end_at_the_first_step()
    {
        var values = new List<float>();
        NewHost().StartRoutine(TweenValue.IEValueFloatTo(1f, 2f, 0f, values.Add));
        Host.RunFrames(3);
        // A duration of zero must neither report the start value 1 nor divide its way to NaN; the
        // single report is the end.
        Assert.Equal(new[] { 2f }, values);
    }

    [Fact]
    public void A_colour_tween_ends_exactly_on_white_even_when_its_last_step_overshoots()
    {
        var sprite = World.CreateObject("Fish").AddComponent<SpriteRenderer>(s => s.Color = new Color(0.2f, 0.4f, 0f, 0.5f));
        // 0.05 s: the first step sees 1/30 s (two thirds of the way), the next 2/30 s, past the end
        var routine = NewHost().StartRoutine(TweenValue.IETweenColor(sprite, Color.White, 0.05f));
        Host.RunFrame();
        var mid = sprite.Color;
        Assert.Equal(0.2f + 0.8f * (2f / 3f), mid.R, 4);
        Assert.Equal(0.4f + 0.6f * (2f / 3f), mid.G, 4);
        Assert.Equal(2f / 3f, mid.B, 4);
        Assert.Equal(0.5f + 0.5f * (2f / 3f), mid.A, 4);
        // Now 2/30 s of 0.05 s is a fraction of 1.33, which has to be held at 1 or the channels
        // would pass white.
        Host.RunFrame();
        Assert.False(routine.IsRunning);
        Assert.Equal(Color.White, sprite.Color);
    }

    [Fact]
    public void A_colour_tween_also_tints_a_UI_picture_and_takes_its_start_colour_when_it_starts()
    {
        var img = World.CreateUiObject("Flash").AddComponent<Image>(i => i.Color = Color.Red);
        var colours = new List<Color>();
        var routine = NewHost().StartRoutine(Watch(TweenValue.IETweenColor(img, Color.Black, 0.5f), img, colours));
        Assert.True(Host.RunUntil(() => !routine.IsRunning, 100));
        Assert.Equal(Color.Black, img.Color);
        // Half a second is about 15 frames; without this check the loop below could pass on an
        // empty list.
        Assert.True(colours.Count >= 10);
        // only red fades; green and blue stay at 0 and alpha at 1
        for (var i = 1; i < colours.Count; i++)
        {
            Assert.True(colours[i].R <= colours[i - 1].R);
            Assert.Equal(0f, colours[i].G);
            Assert.Equal(1f, colours[i].A);
        }
    }

    [Fact]
    public void Stopping_a_colour_tween_leaves_the_colour_where_its_last_step_put_it()
    {
        var sprite = World.CreateObject("Fish").AddComponent<SpriteRenderer>(s => s.Color = Color.Black);
        var host = NewHost();
        var routine = host.StartRoutine(TweenValue.IETweenColor(sprite, Color.White, 1f));
        // 15 frames are half of the one-second tween, so red should be near 0.5.
        Host.RunFrames(15);
        host.StopRoutine(routine);
        var left = sprite.Color;
        Assert.InRange(left.R, 0.4f, 0.6f);
        // Another full second, long enough for the tween to reach white if it were still running.
        Host.RunFrames(30);
        Assert.Equal(left, sprite.Color);
    }

    // passes the routine's waits through, noting the colour after each step
    private static IEnumerator<Wait> Watch(IEnumerator<Wait> inner, Image img, List<Color> seen)
    {
        while (inner.MoveNext())
        {
            yield return inner.Current;
            // Runs when the host resumes the wrapper, before the next inner step, so it notes what
            // the previous step left. The step that ends the inner routine is not noted; the
            // caller checks that colour on the image.
            seen.Add(img.Color);
        }
    }
}

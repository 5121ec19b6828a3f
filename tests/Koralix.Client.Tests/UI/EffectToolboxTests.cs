/*
 * Exercises two helper objects, one for page slides and one for money counts, fades, timed showing
 * and moves. Slides, counts and fades are routines that a RoutineHost must run, and they do their
 * first step inside the call that starts them; the moves are called directly and need no host.
 * Tests advance Host by frames of 1/30 s and compare the state after each advance. The Record
 * wrappers note a value after each step of a routine, which catches steps that a look once per
 * frame could merge.
 */
using System.Globalization;
using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.UI;

public sealed class EffectToolboxTests : ClientTest
{
    /// <summary>
    /// Plain objects rather than components, so a world object has to lend them a RoutineHost for
    /// their routines.
    /// </summary>
    private readonly EffectChangePage pages = new();
    private readonly EffectSimple simple = new();

    /// <summary>
    /// Each call makes a new object, so switching one host off stops only the routines it runs.
    /// </summary>
    private RoutineHost NewHost() => World.CreateObject("Screen").AddComponent<RoutineHost>();

    // --- page slides -----------------------------------------------------------------------------

    private RectTransform Page()
    {
        // The page is 400 wide and sits off centre at 30, so a slide that touched the anchored
        // position as well as the pivot would be noticed.
        var canvas = World.CreateUiObject("Canvas");
        canvas.RectTransform.SizeDelta = new Vector2(1280, 720);
        var page = World.CreateUiObject("Page", canvas.Transform).RectTransform;
        page.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(400, 300));
        return page;
    }

    /// <summary>
    /// Start pivot and signed step for each slide; twenty steps add up to exactly one page width.
    /// From the right: −0.5 + 20 × 0.05 = 0.5. To the left: 0.5 + 1 = 1.5. A growing pivot moves
    /// the page left, because the anchored point stays put.
    /// </summary>
    public static TheoryData<string, float, float> Slides() => new()
    {
        { nameof(EffectChangePage.FromRight), -0.5f, 0.05f },
        { nameof(EffectChangePage.FromLeft), 1.5f, -0.05f },
        { nameof(EffectChangePage.ToLeft), 0.5f, 0.05f },
        { nameof(EffectChangePage.ToRight), 0.5f, -0.05f },
    };

    /// <summary>
    /// The last arm takes whatever name is left, so a new row in Slides needs an arm of its own
    /// here.
    /// </summary>
    private IEnumerator<Wait> SlideOf(string name, RectTransform page) => name switch
    {
        nameof(EffectChangePage.FromRight) => pages.FromRight(page),
        nameof(EffectChangePage.FromLeft) => pages.FromLeft(page),
        nameof(EffectChangePage.ToLeft) => pages.ToLeft(page),
        _ => pages.ToRight(page),
    };

    /// <summary>
    /// There are 21 samples for 20 steps: one right after the start, 19 from the following frames,
    /// and one from the frame in which the routine finishes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slides))]
    public void A_slide_moves_the_pivot_in_twenty_steps_of_a_twentieth(string slide, float startX, float step)
    {
        var page = Page();
        var anchored = page.AnchoredPosition;
        var xs = new List<float>();
        var routine = NewHost().StartRoutine(SlideOf(slide, page));
        xs.Add(page.Pivot.X);
        while (routine.IsRunning)
        {
            Assert.Equal(0.5f, page.Pivot.Y);
            Assert.Equal(anchored, page.AnchoredPosition);
            Host.RunFrame();
            xs.Add(page.Pivot.X);
        }
        // the first step runs inside the call that starts the slide, then one a frame
        Assert.Equal(startX + step, xs[0], 5);
        Assert.Equal(21, xs.Count);
        // Stops before the last sample, which belongs to the finishing frame and not to a step.
        for (var i = 1; i < 20; i++)
        {
            Assert.Equal(startX + (i + 1) * step, xs[i], 5);
        }
        // Slides in must leave the page alive with its pivot exactly centred; slides out must
        // destroy it.
        var arrives = slide.StartsWith("From", StringComparison.Ordinal);
        if (arrives)
        {
            Assert.Equal(new Vector2(0.5f, 0.5f), page.Pivot);
            Assert.True(page.GameObject.IsAlive);
        }
        else
        {
            Assert.True(page.GameObject.IsDestroyed);
        }
    }

    /// <summary>
    /// The pivot has gone from 0.5 to −0.45, and 0.95 × 400 puts the page 380 units right of home.
    /// Twenty more frames cover the other 19 steps and the finishing frame.
    /// </summary>
    [Fact]
    public void Moving_the_pivot_shifts_the_page_by_its_width_the_other_way()
    {
        var page = Page();
        var home = page.WorldBounds.Center.X;
        NewHost().StartRoutine(pages.FromRight(page));
        // right after the first step the pivot is at −0.45: the page is 0.95 widths to the right
        Assert.Equal(home + 0.95f * 400, page.WorldBounds.Center.X, 2);
        Host.RunFrames(20);
        Assert.Equal(home, page.WorldBounds.Center.X, 2);
    }

    /// <summary>
    /// One line for the start, twenty for the steps and one for the end make 22, so the final pivot
    /// appears twice. The log is cleared after the page is built so that only the slide's lines are
    /// counted.
    /// </summary>
    [Fact]
    public void Sliding_in_from_the_right_logs_its_pivot_at_the_start_at_each_step_and_at_the_end()
    {
        var page = Page();
        World.Log.Clear();
        var routine = NewHost().StartRoutine(pages.FromRight(page));
        Host.RunUntil(() => !routine.IsRunning, 100);
        var lines = World.Log.Lines;
        Assert.Equal(22, lines.Count);
        Assert.Equal("(-0.50, 0.50)", lines[0]);
        Assert.Equal("(-0.45, 0.50)", lines[1]);
        Assert.Equal("(0.50, 0.50)", lines[20]);
        Assert.Equal("(0.50, 0.50)", lines[21]);
    }

    /// <summary>
    /// The three slides run side by side on one host, and 25 frames outlast the 21 samples a slide
    /// takes.
    /// </summary>
    [Fact]
    public void Only_sliding_in_from_the_right_writes_to_the_log()
    {
        World.Log.Clear();
        var host = NewHost();
        host.StartRoutine(pages.FromLeft(Page()));
        host.StartRoutine(pages.ToLeft(Page()));
        host.StartRoutine(pages.ToRight(Page()));
        Host.RunFrames(25);
        Assert.Empty(World.Log.Lines);
    }

    // --- money count -----------------------------------------------------------------------------

    private Text MoneyText(string shown) => World.CreateUiObject("Money").AddComponent<Text>(t => t.Content = shown);

    /// <summary>
    /// Notes the text only when it differs from the last one seen, because a step lasts more than
    /// one frame. Steps that leave the text unchanged are merged, which is why the theory below
    /// uses Record instead.
    /// </summary>
    private List<string> Shown(Text text, RoutineHandle routine)
    {
        var shown = new List<string> { text.Content };
        while (routine.IsRunning)
        {
            Host.RunFrame();
            if (text.Content != shown[^1])
            {
                shown.Add(text.Content);
            }
        }
        return shown;
    }

    /// <summary>
    /// Rebuilds the count: step i moves by i × (amount / 300), so 19 steps cover 1 + 2 + … + 19 =
    /// 190 units and the last entry jumps to the exact total. The division drops the remainder: an
    /// amount of 299 gives a unit of 0, so "0" stands 19 times before "299".
    /// </summary>
    private static string[] Expected(long begin, long amount, bool increase)
    {
        var step = amount / 300;
        var list = new List<string>();
        var v = begin;
        for (var i = 1; i <= 19; i++)
        {
            v += increase ? i * step : -i * step;
            // Invariant formatting groups with commas, which are then turned into dots, so the
            // result does not depend on the machine's culture.
            list.Add(v.ToString("#,##0", CultureInfo.InvariantCulture).Replace(',', '.'));
        }
        list.Add((increase ? begin + amount : begin - amount).ToString("#,##0", CultureInfo.InvariantCulture).Replace(',', '.'));
        return list.ToArray();
    }

    /// <summary>
    /// The unit is 3000 / 300 = 10, so the steps are 10, 20, 30 and so on. After 19 of them the
    /// text is at 1000 + 190 × 10 = 2900, and the last jump covers the other 1100.
    /// </summary>
    [Fact]
    public void Money_counts_up_in_growing_steps_and_lands_on_the_total()
    {
        var text = MoneyText("");
        var routine = NewHost().StartRoutine(simple.EffectChangeMoney(true, text, 1000, 3000));
        var shown = Shown(text, routine);
        Assert.Equal(new[] { "1.010", "1.030", "1.060", "1.100", "1.150" }, shown.Take(5));
        Assert.Equal("2.900", shown[^2]);
        Assert.Equal("4.000", shown[^1]);
        Assert.Equal(Expected(1000, 3000, true), shown);
    }

    /// <summary>
    /// Covers an amount too small for a unit, one that does not divide evenly, and a decrease that
    /// ends below zero (100 − 600 = −500).
    /// </summary>
    [Theory]
    [InlineData(true, 1000L, 3000L)]
    [InlineData(false, 4000L, 3000L)]
    [InlineData(true, 0L, 299L)]
    [InlineData(true, 5L, 1_000_000_007L)]
    [InlineData(false, 100L, 600L)]
    public void Money_counts_by_a_three_hundredth_of_the_amount(bool increase, long begin, long amount)
    {
        var text = MoneyText("");
        var shown = new List<string>();
        var routine = NewHost().StartRoutine(Record(simple.EffectChangeMoney(increase, text, begin, amount), text, shown));
        Host.RunUntil(() => !routine.IsRunning, 200);
        Assert.Equal(Expected(begin, amount, increase), shown);
    }

    [Fact]
    public void A_step_of_the_money_count_waits_four_hundredths_of_a_second()
    {
        var text = MoneyText("");
        var routine = NewHost().StartRoutine(simple.EffectChangeMoney(true, text, 0, 3000));
        Assert.Equal("10", text.Content);
        // 0.04 s is two 1/30-s frames
        Host.RunFrame();
        Assert.Equal("10", text.Content);
        Host.RunFrame();
        Assert.Equal("30", text.Content);
        // Nineteen waits of two frames make 38. Two frames have passed, so 35 more must leave the
        // count running and one more must end it.
        Host.RunFrames(2 * 18 - 1);
        Assert.True(routine.IsRunning);
        Host.RunFrame();
        Assert.False(routine.IsRunning);
        Assert.Equal("3.000", text.Content);
    }

    /// <summary>
    /// The starting figure is read back from the text, with dots as thousands separators. Adding
    /// 3000 first shows 12.510 (a unit of 10); taking 15,000 off 15.500 first shows 15.450 (a unit
    /// of 50). Two seconds are enough for the 38 frames of a count.
    /// </summary>
    [Fact]
    public void Money_on_a_text_showing_12_500_counts_from_twelve_thousand_five_hundred()
    {
        var text = MoneyText("12.500");
        var host = NewHost();
        simple.EffectChangeValueMoney(true, text, 3000, host);
        Assert.Equal("12.510", text.Content);
        Host.RunSeconds(2);
        Assert.Equal("15.500", text.Content);

        simple.EffectChangeValueMoney(false, text, 15_000, host);
        Assert.Equal("15.450", text.Content);
        Host.RunSeconds(2);
        Assert.Equal("500", text.Content);
    }

    /// <summary>
    /// The text stays active on its own object, so the count can only have stopped because its host
    /// was switched off.
    /// </summary>
    [Fact]
    public void The_money_count_stops_with_the_component_that_runs_it()
    {
        var text = MoneyText("1.000");
        var host = NewHost();
        simple.EffectChangeValueMoney(true, text, 3000, host);
        Host.RunFrames(4);
        var left = text.Content;
        host.GameObject.SetActive(false);
        Host.RunSeconds(2);
        Assert.Equal(left, text.Content);
    }

    // --- fades, moves, show and hide -------------------------------------------------------------

    [Fact]
    public void Fading_in_waits_half_a_second_then_raises_alpha_from_zero_to_opaque_white()
    {
        // Orange at 0.7 alpha tells the three phases apart: untouched during the wait, same colour
        // with a new alpha during the climb, plain white at the end.
        var img = World.CreateUiObject("Pic").AddComponent<Image>(i => i.Color = new Color(1f, 0.5f, 0f, 0.7f));
        var alphas = new List<Color>();
        var routine = NewHost().StartRoutine(Record(simple.EffectIncreaseAlpha(img), img, alphas));
        Host.RunSeconds(0.45);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.7f), img.Color);
        Host.RunUntil(() => !routine.IsRunning, 100);
        Assert.Equal(Color.White, img.Color);
        // the colour is kept while the alpha climbs from 0 in tenths
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), alphas[1]);
        Assert.Equal(0.1f, alphas[2].A, 5);
        Assert.Equal(0.5f, alphas[6].G);
        Assert.Equal(Color.White, alphas[^1]);
        // the start, 0, nine tenths below 1, then white
        Assert.Equal(12, alphas.Count);
    }

    /// <summary>
    /// The fade starts from full alpha whatever the picture had: 0.2 jumps to 1 before the first
    /// tenth comes off. At the end the blue is replaced by white as well.
    /// </summary>
    [Fact]
    public void Fading_out_waits_half_a_second_then_lowers_alpha_to_transparent_white()
    {
        var img = World.CreateUiObject("Pic").AddComponent<Image>(i => i.Color = new Color(0f, 0f, 1f, 0.2f));
        var colours = new List<Color>();
        var routine = NewHost().StartRoutine(Record(simple.EffectReduceAlpha(img), img, colours));
        Host.RunUntil(() => !routine.IsRunning, 100);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), colours[1]);
        Assert.Equal(0.9f, colours[2].A, 5);
        Assert.Equal(Color.TransparentWhite, img.Color);
    }

    /// <summary>
    /// The routine runs on a separate host, since the banner itself is off at first. The checks
    /// fall at 3.1, 3.2, 7.9 and 8.0 s, close around both switches.
    /// </summary>
    [Fact]
    public void An_object_is_shown_after_3_2_seconds_and_hidden_4_8_seconds_later()
    {
        var target = World.CreateObject("Banner");
        target.SetActive(false);
        NewHost().StartRoutine(simple.ChangeEnableObject(target));
        Host.RunSeconds(3.1);
        Assert.False(target.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.True(target.ActiveSelf);
        Host.RunSeconds(4.7);
        Assert.True(target.ActiveSelf);
        Host.RunSeconds(0.1);
        Assert.False(target.ActiveSelf);
    }

    /// <summary>
    /// The move is relative to where the object stands: 4 + 50 / 2 = 29 after one second and 54 at
    /// the end, with X and Z untouched.
    /// </summary>
    [Fact]
    public void Moving_up_goes_fifty_units_in_two_seconds_linearly()
    {
        var go = World.CreateObject("Coin");
        go.Position = new Vector3(3, 4, 0);
        simple.MoveUp(go);
        Host.RunSeconds(1);
        Assert.Equal(29f, go.Position.Y, 3);
        Host.RunSeconds(1.1);
        Assert.Equal(new Vector3(3, 54, 0), go.Position);
    }

    /// <summary>
    /// A quarter of the time gives a quarter of the way on both axes, which an eased move would
    /// not.
    /// </summary>
    [Fact]
    public void Moving_to_a_point_takes_two_seconds_linearly()
    {
        var go = World.CreateObject("Coin");
        simple.MoveToLinear(go, new Vector3(100, -20, 0));
        Host.RunSeconds(0.5);
        Assert.Equal(25f, go.Position.X, 3);
        Assert.Equal(-5f, go.Position.Y, 3);
        Host.RunSeconds(1.6);
        Assert.Equal(new Vector3(100, -20, 0), go.Position);
    }

    [Fact]
    public void Moving_back_takes_three_tenths_of_a_second_easing_out()
    {
        var go = World.CreateObject("Coin");
        simple.MoveToOldPosition(go, new Vector3(0, 10, 0));
        Host.RunFrames(3);
        // 0.1 s of 0.3: ease-out-quad gives 1 − (2/3)² = 5/9 of the way
        Assert.Equal(10f * 5f / 9f, go.Position.Y, 3);
        // Ten frames in total are a third of a second, just past the 0.3 s the move takes.
        Host.RunFrames(7);
        Assert.Equal(new Vector3(0, 10, 0), go.Position);
    }

    // runs a routine, noting a value after each of its steps
    private static IEnumerator<Wait> Record(IEnumerator<Wait> inner, Text text, List<string> seen)
    {
        // Hands on the inner routine's own waits, so the timing is the same as without the
        // wrapper. The extra entry after the loop catches what the routine writes between its last
        // wait and its end.
        while (inner.MoveNext())
        {
            seen.Add(text.Content);
            yield return inner.Current;
        }
        seen.Add(text.Content);
    }

    /// <summary>
    /// Same wrapper for a picture's colour; its first entry is the colour during the opening wait,
    /// before the fade has changed it.
    /// </summary>
    private static IEnumerator<Wait> Record(IEnumerator<Wait> inner, Image img, List<Color> seen)
    {
        while (inner.MoveNext())
        {
            seen.Add(img.Color);
            yield return inner.Current;
        }
        seen.Add(img.Color);
    }
}

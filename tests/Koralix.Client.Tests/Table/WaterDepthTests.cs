/*
 * Checks the water layers of the table scene in three ways: their place in the draw order, the
 * drift of specks and light, and the long run of bubbles and caustic sheets. The first test reads
 * the collected draw list, where a later command draws over an earlier one. The other two take a
 * snapshot of positions or alphas, run the table on, and compare with the state afterwards.
 */
using System.Numerics;
using Koralix.Client.Table;
using Koralix.Engine.Rendering;

namespace Koralix.Client.Tests.Table;

/// <summary>The water between the table's floor and its fish: where it draws and how its layers move.</summary>
public sealed class WaterDepthTests : TableTest
{
    private WaterDepth Water => World.Roots.Single(r => r.Name == "Water").GetComponent<WaterDepth>()!;

    [Fact]
    public void The_water_draws_over_the_floor_and_under_every_fish_net_and_bullet()
    {
        EnterRoom();
        StillFish(1, 5, new Vector2(0, 0));
        // A shot echoed for seat 1 puts a bullet in play beside the fish, hence at least two play
        // sprites below.
        Server("PlayerBuller", Echo(1, 1, 0, 9_990, new Vector2(0, 0)));
        var list = new DrawList();
        World.CollectDrawList(list);

        var commands = list.Commands.ToArray();
        // FindIndex gives -1 when no floor sprite is drawn, which the check on floor below turns
        // into a failure.
        var floor = Array.FindIndex(commands, c => c.Sprite?.Name.StartsWith("Map/", StringComparison.Ordinal) == true);
        var water = Enumerable.Range(0, commands.Length).Where(i => commands[i].Sprite?.Name.StartsWith("Water/", StringComparison.Ordinal) == true).ToList();
        var play = Enumerable.Range(0, commands.Length).Where(i => commands[i].Sprite?.Name is { } n
            && (n.StartsWith("Fish/", StringComparison.Ordinal) || n.StartsWith("Bullet/", StringComparison.Ordinal))).ToList();

        Assert.True(floor >= 0 && play.Count >= 2);
        // 56 sprites in all, so adding or dropping a piece of water means changing this sum. It
        // also makes sure the list is not empty, on which Min and Max would throw.
        Assert.Equal(2 + 4 + 36 + 14, water.Count);
        Assert.True(water.Min() > floor && water.Max() < play.Min(), "the water lies between the floor and the play");
    }

    [Fact]
    public void Near_specks_drift_several_times_as_fast_as_far_ones_and_the_light_breathes()
    {
        EnterRoom();
        var water = Water;
        float[] X(IEnumerable<SpriteRenderer> s) => s.Select(r => r.Transform.LocalPosition.X).ToArray();
        var far = X(water.farMotes);
        var near = X(water.nearMotes);
        var shaftLight = water.shafts.Select(s => s.Color.A).ToArray();
        Host.RunSeconds(2);

        // carried round the width: a speck that left one side came back at the other
        static double Drift(float[] before, float[] after) => before.Zip(after, (a, b) => b - a).Where(d => MathF.Abs(d) < 5).Average();
        // Average shift over the two seconds. Drift skips shifts of 5 or more, as a speck carried
        // from 8 round to -8 would count as -16 and spoil the average.
        var farDrift = Drift(far, X(water.farMotes));
        var nearDrift = Drift(near, X(water.nearMotes));
        Assert.InRange(farDrift, 0.15, 0.45);
        Assert.True(nearDrift > 3 * farDrift, $"near {nearDrift:F2} against far {farDrift:F2}");
        Assert.NotEqual(shaftLight, water.shafts.Select(s => s.Color.A).ToArray());
        // faint light, never gone and never glaring
        Assert.All(water.shafts, s => Assert.InRange(s.Color.A, 0.05f, 0.4f));
    }

    [Fact]
    public void Bubbles_rise_and_come_again_from_the_floor_and_the_caustic_sheets_always_cover_the_view()
    {
        EnterRoom();
        var water = Water;
        var lastY = water.bubbles.Select(b => b.Transform.LocalPosition.Y).ToArray();
        var rose = 0;
        var cameAgain = 0;
        var view = RectF.FromMinMax(new Vector2(-ScreenGeometry.WorldHalfWidth, -ScreenGeometry.OrthographicSize), new Vector2(ScreenGeometry.WorldHalfWidth, ScreenGeometry.OrthographicSize));
        var sheetsMoved = water.caustics.Select(c => c.Transform.LocalPosition).ToArray();
        // 900 frames, thirty seconds at 30 frames a second, to give the bubbles time to climb and
        // start again.
        for (var frame = 0; frame < 30 * 30; frame++)
        {
            Host.RunFrame();
            for (var i = 0; i < water.bubbles.Length; i++)
            {
                var y = water.bubbles[i].Transform.LocalPosition.Y;
                rose += y > lastY[i] ? 1 : 0;
                // A fall of more than 5 in one frame is a new start from the floor; a smaller fall
                // counts as neither rise nor start.
                cameAgain += y < lastY[i] - 5 ? 1 : 0;
                Assert.InRange(y, -ScreenGeometry.OrthographicSize - 0.5f, ScreenGeometry.OrthographicSize + 0.5f);
                lastY[i] = y;
            }
            if (frame % 30 == 0)
            {
                Assert.All(water.caustics, c => Assert.True(Covers(c, view), $"a caustic sheet at {c.Transform.LocalPosition} leaves the view bare"));
            }
        }

        // The two percent left over, 18 frames of 900 for each bubble, makes room for the frames
        // in which a bubble drops back to the floor.
        Assert.True(rose > 0.98 * 30 * 30 * water.bubbles.Length, "bubbles rise");
        Assert.True(cameAgain >= water.bubbles.Length, "every bubble starts again at the floor");
        // the two sheets move, and not together
        var moved = water.caustics.Select((c, i) => c.Transform.LocalPosition - sheetsMoved[i]).ToArray();
        // A shift above zero is also needed by the Normalize below, which has no direction to give
        // for a zero vector.
        Assert.All(moved, m => Assert.True(m.Length() > 0.05f));
        // A cosine under 0.9 means the two shifts point more than about 25 degrees apart.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved[0]), Vector3.Normalize(moved[1])) < 0.9f);
    }

    /// <summary>
    /// Treats the sheet as unrotated and centred on its position, with its own scale alone; edges
    /// that just touch the view's count as covering it.
    /// </summary>
    private static bool Covers(SpriteRenderer sheet, RectF view)
    {
        var size = sheet.Sprite!.WorldSize * new Vector2(sheet.Transform.LocalScale.X, sheet.Transform.LocalScale.Y);
        var at = sheet.Transform.Position;
        var bounds = RectF.FromMinMax(new Vector2(at.X, at.Y) - size / 2, new Vector2(at.X, at.Y) + size / 2);
        return bounds.X <= view.X && bounds.Y <= view.Y && bounds.XMax >= view.XMax && bounds.YMax >= view.YMax;
    }
}

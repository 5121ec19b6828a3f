/*
 * Checks the table's layout against the visible world: the pieces of a seat must fit in the
 * window, and the controls at the edges must cover the play. Canvas rectangles are measured in
 * pixels and sprites in world units, so canvas positions are divided by the pixels per unit before
 * the two are compared. The seat check gathers rectangles by walking the canvas objects and by
 * projecting the gun's base through its transforms. The cover check reads the collected draw list,
 * where a later command is drawn over an earlier one.
 */
using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Table;

public sealed class SeatLayoutTests : TableTest
{
    private const float PixelsPerUnit = ScreenGeometry.ReferenceHeight / (ScreenGeometry.OrthographicSize * 2);

    // the visible world: 16:9, ten units tall, centred on the origin
    private static readonly RectF Frame = RectF.FromMinMax(
        new Vector2(-ScreenGeometry.WorldHalfWidth, -ScreenGeometry.OrthographicSize),
        new Vector2(ScreenGeometry.WorldHalfWidth, ScreenGeometry.OrthographicSize));

    /// <summary>
    /// The player joins at the seat under test, so the level buttons belonging to that seat are
    /// shown and can be measured.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_piece_of_a_seat_lies_inside_the_window(int order)
    {
        EnterRoom(Join(order, 0, PlayerObject(order, 1, "Tôi")));
        var canvas = World.Roots.First(r => r.Name == "GameCanvas").Transform;
        var pieces = new List<(string Name, RectF Bounds)>();
        foreach (var name in new[] { $"SeatPanel{order}", $"Stake{order}", $"SubGun{order}", $"AddGun{order}" })
        {
            var root = canvas.Find(name)!;
            Assert.True(root.GameObject.ActiveInHierarchy, name + " is shown");
            foreach (var g in Graphics(root))
            {
                var b = g.GameObject.RectTransform.WorldBounds;
                pieces.Add((g.GameObject.Name, RectF.FromMinMax(b.Min / PixelsPerUnit, b.Max / PixelsPerUnit)));
            }
        }
        var seat = World.Roots.First(r => r.Name == $"Seat{order}").Transform;
        var platform = seat.Find("GunRoot")!.Find("Base")!.GameObject.GetComponent<SpriteRenderer>()!;
        pieces.Add(("Base", SpriteBounds(platform)));

        // Guards against an empty walk, since the check over all pieces would pass with nothing to
        // look at.
        Assert.True(pieces.Count > 8);
        Assert.All(pieces, p => Assert.True(Inside(p.Bounds), $"{p.Name} at {p.Bounds} leaves the window"));
        // moved in, not shrunk: the level buttons stay a finger's size
        var minus = canvas.Find($"SubGun{order}")!.GameObject.RectTransform.WorldBounds;
        Assert.True(minus.Width >= 50 && minus.Height >= 50);
    }

    [Fact]
    public void The_edge_controls_draw_over_the_play_on_plates_nothing_shows_through()
    {
        EnterRoom();
        var canvas = World.Roots.First(r => r.Name == "GameCanvas").Transform;
        var hud = new[] { "BtnPaytable", "BtnBack", "AutoFireBack", "ConnectionIndicator", "BtnChat" }
            .Select(n => canvas.Find(n)!.GameObject.GetComponent<Image>()!).ToList();
        // a fish under each of them
        var id = 1;
        // Each control gets its own fish, with its own id, at its centre turned into world units.
        foreach (var control in hud)
        {
            StillFish(id++, 5, control.RectTransform.WorldBounds.Center / PixelsPerUnit);
        }
        var list = new DrawList();
        World.CollectDrawList(list);
        var commands = list.Commands.ToArray();
        var lastPlay = Array.FindLastIndex(commands, c => c.Layer == DrawLayer.World);

        foreach (var control in hud)
        {
            // A control is recognised by its sprite and local rectangle. If it was not drawn, the
            // index is -1, which can never be greater than lastPlay, so the next check fails.
            var at = Array.FindIndex(commands, c => c.Layer == DrawLayer.Ui && c.Sprite == control.Sprite && c.Local == control.RectTransform.Rect);
            Assert.True(at > lastPlay, control.GameObject.Name + " draws under the play");
            // opaque: a fish under it does not show through
            Assert.Equal(1f, commands[at].Color.A);
        }
    }

    /// <summary>
    /// The small margin absorbs rounding, so a piece that ends exactly on the window's edge counts
    /// as inside.
    /// </summary>
    private static bool Inside(RectF r) =>
        r.X >= Frame.X - 1e-4f && r.Y >= Frame.Y - 1e-4f && r.XMax <= Frame.XMax + 1e-4f && r.YMax <= Frame.YMax + 1e-4f;

    /// <summary>
    /// Yields an object's graphic before those of its children, to any depth. It does not look at
    /// the active state, so hidden children are measured too.
    /// </summary>
    private static IEnumerable<Graphic> Graphics(Transform t)
    {
        if (t.GameObject.GetComponent<Graphic>() is { } own)
        {
            yield return own;
        }
        foreach (var child in t.Children)
        {
            foreach (var g in Graphics(child))
            {
                yield return g;
            }
        }
    }

    // the picture's rectangle through every transform above it (scale, turn, parents)
    private static RectF SpriteBounds(SpriteRenderer r)
    {
        // The pivot is a fraction of the size, so a 2 by 1 sprite with its pivot at (0.5, 0.5)
        // runs from (-1, -0.5) to (1, 0.5).
        var s = r.Sprite!;
        var size = s.WorldSize;
        var min = -size * s.Pivot;
        var m = r.Transform.WorldMatrix;
        // All four corners are transformed because a turn can make any of them the outermost; the
        // same 2 by 1 sprite turned a quarter needs a box of 1 by 2.
        var corners = new[] { min, new Vector2(min.X, min.Y + size.Y), min + size, new Vector2(min.X + size.X, min.Y) }
            .Select(c => Vector2.Transform(c, m)).ToArray();
        return RectF.FromMinMax(
            corners.Aggregate(Vector2.Min),
            corners.Aggregate(Vector2.Max));
    }
}

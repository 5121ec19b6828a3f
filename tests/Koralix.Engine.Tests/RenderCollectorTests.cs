using System.Numerics;
using Koralix.Engine.Rendering;
using Koralix.Engine.UI;

namespace Koralix.Engine.Tests;

public sealed class RenderCollectorTests : UiTest
{
    private static readonly Sprite Fish = new("Fish/1", 100, 50);

    [Fact]
    public void World_sprites_draw_by_sorting_order_then_tree_order_and_the_canvas_comes_last()
    {
        GameObject Sprite(string name, int order, Transform? parent = null)
        {
            var go = Make(name, parent);
            go.AddComponent<SpriteRenderer>(s =>
            {
                s.Sprite = new Sprite(name, 10, 10);
                s.SortingOrder = order;
            });
            return go;
        }
        var a = Sprite("a", 5);
        Sprite("b", 0);
        Sprite("c", 0, a.Transform);
        Sprite("d", -1);
        var hidden = Sprite("hidden", 9);
        hidden.SetActive(false);
        Box("ui", Vector2.Zero, new Vector2(10, 10));

        var list = new DrawList();
        World.CollectDrawList(list);
        // Interface commands here have no sprite and show up by their layer name, "Ui".
        var names = list.Commands.ToArray().Select(c => c.Sprite?.Name ?? c.Layer.ToString()).ToArray();
        // d has the lowest order. b and c tie at 0, and c comes first because it sits under a,
        // which precedes b in the tree. The inactive object is absent despite its order of 9.
        Assert.Equal(new[] { "d", "c", "b", "a", "Ui" }, names);
    }

    [Fact]
    public void The_cameras_offset_moves_the_world_the_other_way_and_leaves_the_canvas_where_it_is()
    {
        var go = Make("fish");
        go.Transform.LocalPosition = new Vector3(2, 1, 0);
        go.AddComponent<SpriteRenderer>(s => s.Sprite = Fish);
        Box("ui", new Vector2(30, 40), new Vector2(10, 10));
        var list = new DrawList();
        World.CollectDrawList(list);
        var ui = list.Commands.ToArray().Single(c => c.Layer == DrawLayer.Ui).Transform;

        World.Screen.CameraOffset = new Vector2(0.25f, -0.5f);
        World.CollectDrawList(list);

        var moved = list.Commands.ToArray();
        Assert.Equal(new Vector2(1.75f, 1.5f), Vector2.Transform(Vector2.Zero, moved.Single(c => c.Layer == DrawLayer.World).Transform));
        Assert.Equal(ui, moved.Single(c => c.Layer == DrawLayer.Ui).Transform);
    }

    [Fact]
    public void A_sprite_covers_its_world_size_around_its_pivot()
    {
        var go = Make("fish");
        go.Transform.LocalPosition = new Vector3(2, 1, 0);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        go.AddComponent<SpriteRenderer>(s => s.Sprite = Fish);
        var list = new DrawList();
        World.CollectDrawList(list);
        var c = list[0];
        // The 100 by 50 sprite measures 1 by 0.5 world units, centred on its pivot. Local leaves
        // out the scale; the transform applies it, taking the corner to (-0.5 · 2 + 2, -0.25 · 2 +
        // 1) = (1, 0.5).
        Assert.Equal(new RectF(-0.5f, -0.25f, 1f, 0.5f), c.Local);
        Assert.Equal(new Vector2(1, 0.5f), Vector2.Transform(new Vector2(-0.5f, -0.25f), c.Transform));
    }

    [Fact]
    public void Pictures_under_a_mask_carry_its_clip_rectangle()
    {
        var view = Box("view", new Vector2(100, 0), new Vector2(200, 100));
        view.AddComponent<RectMask>();
        Box("row", Vector2.Zero, new Vector2(300, 40), view.Transform);
        var list = new DrawList();
        World.CollectDrawList(list);
        // The mask clips what is under it, not the picture on its own object.
        Assert.False(list[0].HasClip);
        Assert.True(list[1].HasClip);
        // The view is 200 by 100 around (100, 0), so the clip starts at (0, -50), although the row
        // is 300 wide.
        Assert.Equal(new RectF(0, -50, 200, 100), list[1].Clip);
    }

    [Fact]
    public void A_steady_frame_collects_without_allocating()
    {
        for (var i = 0; i < 100; i++)
        {
            Make($"f{i}").AddComponent<SpriteRenderer>(s => s.Sprite = Fish);
        }
        var text = Box("label", Vector2.Zero, new Vector2(300, 40));
        text.AddComponent<Text>(t => t.Content = "Xin chào <color=#ff0>vàng</color>");
        var list = new DrawList();
        // This first pass comes before the byte count is read, so whatever it allocates to fill
        // the list is not measured.
        World.CollectDrawList(list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            World.CollectDrawList(list);
        }
        // The count covers this thread only, and even one small allocation in ten passes makes it
        // differ from zero.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Checks the catalogue of fish and bullet templates that a room builds on entry, and two authoring
 * tools that write their scene as JSON to the log. The catalogue tests compare it with the
 * protocol's fish kinds and gun levels, then rebuild it from a changed scene. The tool tests
 * register a small scene in code, load it, run one frame so that the tool does its work, and parse
 * the line logged after "save file".
 */
using System.Numerics;
using System.Text.Json;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Protocol.Game;

namespace Koralix.Client.Tests.Table;

public sealed class CatalogueAndAuthoringTests : TableTest
{
    [Fact]
    public void The_catalogue_holds_every_kind_and_a_boss_type_creates_a_boss_tagged_fish()
    {
        EnterRoom();
        var cat = GlobalGame.instance!;
        // Both sides are sorted because only the set of types matters, not the order in which
        // templates were added.
        Assert.Equal(FishKinds.All.Select(k => k.Type).Order(), cat.dirFish.Keys.Order());
        Assert.Equal(GunLevels.Count, cat.bullets.Count);
        Server("CreateFish", FishObject(1, 103));
        Assert.Equal("fishBoss", Game.GetFish(1)!.GameObject.Tag);
        Assert.Equal(SizeFish.Boss, Game.GetFish(1)!.sizeFish);

        // entering again builds the catalogue afresh from the new scene
        var before = cat;
        // Loading the scene again must replace the static instance, so the old catalogue is held
        // in a variable to compare with.
        LoadScene(Scenes.SCENCE_GAME_PLAY);
        Host.RunFrame();
        Assert.NotSame(before, GlobalGame.instance);
        Assert.Equal(before.dirFish.Count, GlobalGame.instance!.dirFish.Count);
    }

    [Fact]
    public void A_second_template_of_one_type_stops_the_build_there_and_empty_groups_add_nothing()
    {
        EnterRoom();
        var cat = GlobalGame.instance!;
        var extra = World.CreateObject("extra", cat.parentFish3x);
        // Type 1 already has a template, so this one, placed in a later group, is the duplicate
        // that stops the build.
        extra.AddComponent<Fish>(f => f.typeFish = 1);
        var empty = World.CreateObject("empty");
        cat.parentFish5x = empty.Transform;
        // Runs the build again on the changed scene. It logs the duplicate and does not throw;
        // type 1 keeps its entry, while types after the stopping point are missing until a full
        // build succeeds.
        cat.SetFishs();
        Assert.Contains(World.Log.Lines, l => l.StartsWith("fish catalogue:", StringComparison.Ordinal));
        Assert.True(cat.dirFish.ContainsKey(1));
        // the bosses come after the groups and were not reached
        Assert.False(cat.dirFish.ContainsKey(101));
    }

    [Fact]
    public void A_scale_of_two_doubles_the_fish_and_its_body()
    {
        EnterRoom();
        var data = FishObject(1, 8);
        data.PutFloat("ScaleFish", 2f);
        Server("CreateFish", data);
        var fish = Game.GetFish(1)!;
        Assert.Equal(new Vector3(2, 2, 2), fish.Transform.LocalScale);
        // The body takes its size from the fish's transform, so its world scale shows that the
        // area bullets hit grows with the picture.
        Assert.Equal(2, fish.body!.Transform.LossyScale.X);
    }

    [Fact]
    public void The_path_tool_writes_each_waypoint_path_in_child_order()
    {
        World.Scenes.Register("Authoring", w =>
        {
            var manager = w.CreateObject("Paths");
            // Path A has two points and B has one, so the paths may differ in length and the array
            // positions checked below show that child order is kept.
            foreach (var (name, pts) in new[] { ("A", new[] { (1f, 2f), (3f, 4f) }), ("B", new[] { (-5f, 0.5f) }) })
            {
                var path = w.CreateObject(name, manager.Transform);
                path.AddComponent<WaypointPath>();
                foreach (var (x, y) in pts)
                {
                    w.CreateObject("p", path.Transform).Transform.LocalPosition = new Vector3(x, y, 0);
                }
            }
            // A child without a WaypointPath must be skipped, which is why two ways are expected
            // from three children.
            w.CreateObject("not a path", manager.Transform);
            w.CreateObject("Tool").AddComponent<CreatePath>(c => c.pathManager = manager.Transform);
        });
        World.Scenes.LoadNow("Authoring");
        Host.RunFrame();
        var lines = World.Log.Lines.ToList();
        var at = lines.IndexOf("save file");
        // The tool logs a marker line and then the JSON, so the text to parse is the entry right
        // after the marker.
        using var json = JsonDocument.Parse(lines[at + 1]);
        var ways = json.RootElement.GetProperty("Ways");
        Assert.Equal(2, ways.GetArrayLength());
        Assert.Equal(3f, ways[0].GetProperty("way")[1].GetProperty("x").GetSingle());
        Assert.Equal(0.5f, ways[1].GetProperty("way")[0].GetProperty("y").GetSingle());
        Assert.True(json.RootElement.TryGetProperty("pathManager", out _));
    }

    [Fact]
    public void The_boss_group_tool_mirrors_every_path_across_the_middle()
    {
        World.Scenes.Register("Authoring", w =>
        {
            var group = w.CreateObject("Group");
            // A single placed position gives a path of two points: the position itself, then its
            // mirror image across x = 0. The boss at x = -6 therefore ends at 6.
            w.CreateObject("Boss", group.Transform).Transform.LocalPosition = new Vector3(-6, 1, 0);
            var fishes = w.CreateObject("Fish", group.Transform);
            var f = w.CreateObject("f", fishes.Transform);
            f.Transform.LocalPosition = new Vector3(-7, -2, 0);
            f.AddComponent<Fish>(x => x.typeFish = 4);
            group.AddComponent<GroupBoss>(g =>
            {
                g.IdGroup = 3;
                g.NameGroup = "Vòng xoáy";
                g.SpeedGroup = 1.5f;
            });
        });
        World.Scenes.LoadNow("Authoring");
        Host.RunFrame();
        var lines = World.Log.Lines.ToList();
        using var json = JsonDocument.Parse(lines[lines.IndexOf("save file") + 1]);
        var root = json.RootElement;
        // Compares names in sequence, so renaming, adding or reordering a field in the written
        // JSON fails here.
        Assert.Equal(new[] { "IdGroup", "NameGroup", "SpeedGroup", "way", "ListFish" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Vòng xoáy", root.GetProperty("NameGroup").GetString());
        Assert.Equal(6f, root.GetProperty("way")[1].GetProperty("x").GetSingle());
        var escort = root.GetProperty("ListFish")[0];
        Assert.Equal(4, escort.GetProperty("TypeFish").GetInt32());
        Assert.Equal(7f, escort.GetProperty("way")[1].GetProperty("x").GetSingle());
        // Mirroring changes the sign of x only: the escort at (-7, -2) ends at (7, -2).
        Assert.Equal(-2f, escort.GetProperty("way")[1].GetProperty("y").GetSingle());
    }
}

/*
 * Checks what a scene change destroys, keeps and reports. Scenes are registered as builder
 * callbacks that fill the world; LoadNow switches at once, while Load only requests the switch,
 * which the next frame carries out. The tests therefore run a frame after Load before they look at
 * the roots, the active scene or the log.
 */
namespace Koralix.Engine.Tests;

public sealed class SceneTests : EngineTest
{
    [Fact]
    public void Loading_a_scene_keeps_exactly_the_objects_marked_to_survive()
    {
        World.Scenes.Register("A", w =>
        {
            w.CreateObject("a1");
            var kept = w.CreateObject("keeper");
            w.CreateObject("keeper child", kept.Transform);
            w.KeepAcrossScenes(kept);
            var parent = w.CreateObject("a2");
            // marking a child keeps its whole root
            w.KeepAcrossScenes(w.CreateObject("a2 child", parent.Transform));
        });
        World.Scenes.Register("B", w => w.CreateObject("b1"));
        World.Scenes.LoadNow("A");
        Assert.Equal("A", World.Scenes.ActiveScene);

        World.Scenes.Load("B");
        // Still A, because the request waits for the next frame; code running after Load in the
        // same frame sees the old scene.
        Assert.Equal("A", World.Scenes.ActiveScene);
        Host.RunFrame();

        Assert.Equal("B", World.Scenes.ActiveScene);
        // Survivors come first in their old order and the new scene's objects follow; a1 was not
        // marked and is gone.
        Assert.Equal(new[] { "keeper", "a2", "b1" }, World.Roots.Select(r => r.Name));
        Assert.Equal("keeper child", World.Roots[0].Transform.GetChild(0).GameObject.Name);

        // loading again rebuilds the scene and still keeps the survivors, once
        World.Scenes.Load("B");
        Host.RunFrame();
        // The b1 of the first load was never marked, so it is replaced; a leftover would show up
        // as a second b1.
        Assert.Equal(new[] { "keeper", "a2", "b1" }, World.Roots.Select(r => r.Name));
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_current_one_stays()
    {
        World.Scenes.Register("A", w => w.CreateObject("a"));
        World.Scenes.LoadNow("A");
        World.Scenes.Load("Nowhere");
        Host.RunFrame();
        Assert.Equal("A", World.Scenes.ActiveScene);
        Assert.Single(World.Roots);
        Assert.Contains(World.Log.Lines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void Survivors_keep_their_components_and_routines_running()
    {
        var ticks = 0;
        World.Scenes.Register("A", _ => { });
        var keeper = Make("keeper");
        World.KeepAcrossScenes(keeper);
        var c = keeper.AddComponent<Probe>();
        c.StartRoutine(Tick());
        World.Scenes.Load("A");
        Host.RunFrames(3);
        // Three ticks in three frames means that the frame performing the switch resumes the
        // routine too.
        Assert.Equal(3, ticks);
        Assert.True(keeper.IsAlive);

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                ticks++;
            }
        }
    }
}

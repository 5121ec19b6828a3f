/*
 * Checks the life of components and objects as the frame loop drives it: creation, start, update,
 * deactivation and destruction. Probe components write their calls into a journal, and each test
 * runs frames one by one and compares the lines. Creating and enabling happen at once when a
 * component is added, while starts, updates and requested destroys wait for the frame. An
 * exception thrown by one component must not stop the others.
 */
namespace Koralix.Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    [Fact]
    public void Components_are_created_enabled_started_and_updated_in_that_order()
    {
        var journal = new List<string>();
        var go = Make();
        // The callback sets the journal before OnCreate runs; otherwise the probe would have
        // nowhere to write and "p.create" would be missing.
        go.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Equal(new[] { "p.create", "p.enable" }, journal);

        Host.RunFrame();
        Host.RunFrame();
        Assert.Equal(new[] { "p.create", "p.enable", "p.start", "p.update", "p.update" }, journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_and_updates_from_the_next_frame()
    {
        var journal = new List<string>();
        var spawner = Make("spawner");
        var spawned = false;
        spawner.AddComponent<Probe>(p =>
        {
            p.Label = "a";
            p.Journal = journal;
            p.OnUpdateAction = () =>
            {
                // Lets the update spawn one child only, since it runs again in the second frame.
                if (!spawned)
                {
                    spawned = true;
                    Make("child").AddComponent<Probe>(q => { q.Label = "b"; q.Journal = journal; });
                }
            };
        });
        Host.RunFrame();
        Assert.Equal(new[] { "a.create", "a.enable", "a.start", "a.update", "b.create", "b.enable" }, journal);
        journal.Clear();
        Host.RunFrame();
        // Starts run ahead of the updates of the frame, so b starts before a updates although a
        // was made first.
        Assert.Equal(new[] { "b.start", "a.update", "b.update" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_stops_their_routines()
    {
        var journal = new List<string>();
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        var probe = child.AddComponent<Probe>(p => p.Journal = journal);
        // The routine never ends by itself, so when IsRunning turns false the deactivation must
        // have stopped it.
        var routine = probe.StartRoutine(Forever());
        Host.RunFrame();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child's own flag is untouched; it is inactive only through its parent, and so comes
        // back when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(routine.IsRunning);
        Assert.Contains("p.disable", journal);

        journal.Clear();
        Host.RunFrame();
        Assert.Empty(journal);
        parent.SetActive(true);
        // Coming back enables the component again at once but does not repeat its create.
        Assert.Equal(new[] { "p.enable" }, journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var journal = new List<string>();
        var parent = Make("parent");
        parent.AddComponent<Probe>(p => { p.Label = "parent"; p.Journal = journal; });
        var child = Make("child", parent.Transform);
        child.AddComponent<Probe>(p => { p.Label = "child"; p.Journal = journal; });
        Host.RunFrame();
        journal.Clear();

        var destroyer = Make("destroyer");
        var asked = false;
        destroyer.AddComponent<Probe>(p => p.OnUpdateAction = () =>
        {
            if (!asked)
            {
                asked = true;
                World.Destroy(parent);
                // Between the request and the end of the frame the object is in a middle state: no
                // longer alive, but not yet destroyed.
                Assert.False(parent.IsDestroyed);
                Assert.False(parent.IsAlive);
            }
        });
        Host.RunFrame();
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(parent, World.Roots);
        // Children go before their parent, and each component is disabled before it is destroyed.
        // Updates are filtered out because the probes may still update in the frame of the
        // request.
        Assert.Equal(new[] { "child.disable", "child.destroy", "parent.disable", "parent.destroy" }, journal.Where(j => !j.EndsWith("update", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_delayed_destroy_happens_at_the_first_frame_after_its_time()
    {
        var go = Make();
        World.Destroy(go, 0.5f);
        // At 1/30 s per frame, 14 frames make about 0.467 s, short of the delay; the 15th reaches
        // 0.5 s and the object goes.
        Host.RunFrames(14);
        Assert.True(go.IsAlive);
        Host.RunFrame();
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_an_update_is_reported_and_the_loop_goes_on()
    {
        var count = 0;
        // Added ahead of the counting probe and throwing in each frame, so three frames give three
        // errors while the other probe still counts to three.
        Make().AddComponent<Probe>(p => p.OnUpdateAction = () => throw new InvalidOperationException("boom"));
        Make().AddComponent<Probe>(p => p.OnUpdateAction = () => count++);
        Host.RunFrames(3);
        Assert.Equal(3, count);
        Assert.Equal(3, World.ErrorCount);
        Assert.Equal(3, Errors.Count);
    }

    private static IEnumerator<Wait> Forever()
    {
        while (true)
        {
            yield return Wait.NextFrame;
        }
    }
}

/*
 * Checks that World.Current names the world whose code is running and is given back afterwards.
 * EngineTest supplies one world and the field other a second, so a call into the first can be made
 * while the second is entered, and a mix-up shows as the wrong world. The tests cover the ways
 * into a world, nested scopes, and flows that cross awaits. The last one turns to the registry
 * each world keeps and how it guards against components of another world.
 */
using Koralix.Engine.Headless;

namespace Koralix.Engine.Tests;

/// <summary>The current world: whichever world's frame, scene load, life-cycle call or host call is running.</summary>
public sealed class CurrentWorldTests : EngineTest
{
    private readonly HeadlessHost other = new();

    // notes the world current at each of its life-cycle calls
    private sealed class Witness : Component
    {
        /// <summary>
        /// Entries may be null, because World.Current is null when no world has been entered.
        /// </summary>
        public List<World?> Seen { get; } = new();

        protected override void OnCreate() => Seen.Add(World.Current);

        protected override void OnStart() => Seen.Add(World.Current);

        protected override void OnUpdate() => Seen.Add(World.Current);

        protected override void OnDestroy() => Seen.Add(World.Current);
    }

    /// <summary>
    /// Each string selects a case of the switch below. A name added here without a case would leave
    /// seen empty and fail at Assert.NotEmpty.
    /// </summary>
    public static TheoryData<string> Entries() => new() { "frame", "create", "destroy", "scene load", "template", "quitting" };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Every_way_into_a_world_runs_with_that_world_current_and_hands_the_callers_back(string entry)
    {
        var seen = new List<World?>();
        switch (entry)
        {
            case "frame":
                // Created with no world entered, so Seen holds that create call as well as the
                // start and update made during the frame.
                var w = Make().AddComponent<Witness>();
                using (other.Enter())
                {
                    Host.RunFrame();
                }
                seen.AddRange(w.Seen);
                break;
            case "create":
                using (other.Enter())
                {
                    seen.AddRange(Make().AddComponent<Witness>().Seen);
                }
                break;
            case "destroy":
                var doomed = Make();
                var witness = doomed.AddComponent<Witness>();
                // No frame has run, so the witness has noted its creation outside any scope and
                // now adds its destruction from inside the other world's scope.
                using (other.Enter())
                {
                    World.DestroyImmediate(doomed);
                }
                seen.AddRange(witness.Seen);
                break;
            case "scene load":
                World.Scenes.Register("S", _ => seen.Add(World.Current));
                using (other.Enter())
                {
                    World.Scenes.LoadNow("S");
                }
                break;
            case "template":
                using (other.Enter())
                {
                    World.Instantiate(new Template("T", _ => seen.Add(World.Current)));
                }
                break;
            case "quitting":
                World.Quitting += () => seen.Add(World.Current);
                using (other.Enter())
                {
                    World.NotifyQuitting();
                }
                break;
        }
        // Assert.All passes on an empty list, so this is what proves that the entry called back at
        // all.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Same(World, s));
        // outside every scope nothing is current: this test never entered a world of its own
        Assert.Null(World.Current);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Scopes_nest_and_each_gives_back_the_world_it_found()
    {
        Assert.Null(World.Current);
        using (Host.Enter())
        {
            using (other.Enter())
            {
                Assert.Same(other.World, World.Current);
                // entering the current world again changes nothing, and leaving it keeps it current
                using (other.Enter())
                {
                    Assert.Same(other.World, World.Current);
                }
                Assert.Same(other.World, World.Current);
            }
            Assert.Same(World, World.Current);
            // Run makes the other world current for the length of the call and returns the
            // delegate's result: 3 if that world was current, 0 if not. The next line checks that
            // the caller's world came back.
            Assert.Equal(3, other.Run(() => World.Current == other.World ? 3 : 0));
            Assert.Same(World, World.Current);
        }
        Assert.Null(World.Current);
    }

    [Fact]
    public async Task The_current_world_follows_awaits_and_each_flow_keeps_its_own()
    {
        async Task<bool> Keep(HeadlessHost host)
        {
            // The scope stays open across all the awaits and closes when the method returns, on
            // either path.
            using var inside = host.Enter();
            for (var i = 0; i < 20; i++)
            {
                // Yield forces a real suspension, so the rest may resume on another pool thread. A
                // current world tied to the thread would be lost or mixed up here.
                await Task.Yield();
                if (World.Current != host.World)
                {
                    return false;
                }
            }
            return true;
        }
        // Two flows in one world and one in the other overlap, so a value shared between flows
        // would make at least one of them return false.
        var results = await Task.WhenAll(Task.Run(() => Keep(Host)), Task.Run(() => Keep(other)), Task.Run(() => Keep(Host)));
        Assert.All(results, Assert.True);
        Assert.Null(World.Current);
    }

    [Fact]
    public void A_registry_keeps_one_object_per_type_and_takes_no_component_of_another_world()
    {
        // Get makes the object when first asked and returns the same one later; Find only looks,
        // and gives null in the other world where nothing was made.
        var list = World.Registry.Get<List<int>>();
        list.Add(1);
        Assert.Same(list, World.Registry.Get<List<int>>());
        Assert.Null(other.World.Registry.Find<List<int>>());

        var mine = Make().AddComponent<Witness>();
        var theirs = other.World.CreateObject("x").AddComponent<Witness>();
        World.Registry.Set(mine);
        // The refused call must leave the earlier entry alone, which the next line checks.
        Assert.Throws<InvalidOperationException>(() => World.Registry.Set(theirs));
        Assert.Same(mine, World.Registry.Find<Witness>());
        // Setting null clears the entry. The type argument is spelled out because null gives the
        // compiler nothing to infer it from.
        World.Registry.Set<Witness>(null);
        Assert.Null(World.Registry.Find<Witness>());
    }
}

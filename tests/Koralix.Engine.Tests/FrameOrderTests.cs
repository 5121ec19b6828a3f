/*
 * Pins down the order of work inside one frame by having each stage write a word into a shared
 * journal. A first frame gets creation and starts out of the way, then a contact and three
 * routines are set up together and the next frame's journal is compared. A further frame asks for
 * a destroy and a scene load midway and checks that both wait until the end-of-frame routines have
 * run.
 */
using System.Numerics;
using Koralix.Engine.Physics;

namespace Koralix.Engine.Tests;

public sealed class FrameOrderTests : EngineTest
{
    private sealed class Recorder : Component, ITriggerHandler
    {
        public List<string> Journal = null!;

        protected override void OnStart() => Journal.Add("start");

        protected override void OnUpdate() => Journal.Add("update");

        public void OnTriggerEnter2D(Collider2D other) => Journal.Add("trigger");
    }

    [Fact]
    public void One_frame_runs_physics_then_starts_then_updates_then_timed_then_end_of_frame_routines_then_destroys_and_scene_loads()
    {
        var journal = new List<string>();
        World.Scenes.Register("Next", _ => journal.Add("scene"));

        var bullet = Make("bullet");
        bullet.AddComponent<Body2D>();
        bullet.AddComponent<CircleCollider2D>();
        var fish = Make("fish");
        fish.AddComponent<BoxCollider2D>();
        // Far from the bullet at the origin, so the setup frame makes no contact.
        fish.Transform.LocalPosition = new Vector3(10, 0, 0);
        var rec = bullet.AddComponent<Recorder>(r => r.Journal = journal);
        var doomed = Make("doomed");
        doomed.AddComponent<Probe>(p => { p.Label = "doomed"; p.Journal = journal; });
        Host.RunFrame();
        journal.Clear();

        // everything below is asked for now and happens in the next frame
        rec.StartRoutine(Timed());
        rec.StartRoutine(Step());
        rec.StartRoutine(EndOfFrame());
        Make("late").AddComponent<Probe>(p => { p.Label = "late"; p.Journal = null; p.OnUpdateAction = null; });
        // Puts the fish on the bullet, so the next physics step finds a new contact and "trigger"
        // is written.
        fish.Transform.LocalPosition = Vector3.Zero;
        Host.RunFrame();

        // The doomed probe also updates in this frame; its lines are filtered out because its
        // place among the updates is not in question.
        Assert.Equal(new[] { "trigger", "physics step", "update", "timed", "end of frame" }, journal.Where(j => j != "doomed.update"));

        journal.Clear();
        rec.StartRoutine(DestroyAndLoad());
        Host.RunFrame();
        var relevant = journal.Where(j => j is "end of frame 2" or "doomed.destroy" or "scene").ToArray();
        Assert.Equal(new[] { "end of frame 2", "doomed.destroy", "scene" }, relevant);

        IEnumerator<Wait> Timed()
        {
            // Much shorter than a frame of 1/30 s, so the wait is over by the next frame.
            yield return Wait.Seconds(0.001);
            journal.Add("timed");
        }

        IEnumerator<Wait> Step()
        {
            yield return Wait.PhysicsStep;
            journal.Add("physics step");
        }

        IEnumerator<Wait> EndOfFrame()
        {
            yield return Wait.NextFrame;
            yield return Wait.EndOfFrame;
            journal.Add("end of frame");
        }

        IEnumerator<Wait> DestroyAndLoad()
        {
            yield return Wait.NextFrame;
            // Both requests are made before the end-of-frame wait, yet the journal must show "end
            // of frame 2" ahead of either result.
            World.Destroy(doomed);
            World.Scenes.Load("Next");
            yield return Wait.EndOfFrame;
            journal.Add("end of frame 2");
        }
    }
}

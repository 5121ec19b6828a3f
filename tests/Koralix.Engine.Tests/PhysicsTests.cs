/*
 * Checks which colliders touch and what their handlers are told as frames run. Bullet builds a
 * small circle with a body and a Hits recorder, Box a rectangle without a body, and the tests
 * place them, run frames and read the recorded names. Contacts are events: a pair is reported when
 * it begins to touch and when it parts, not in each frame between. The last test compares the
 * engine's pairs with a plain check of each circle against each box.
 */
using System.Numerics;
using Koralix.Engine.Physics;

namespace Koralix.Engine.Tests;

public sealed class PhysicsTests : EngineTest
{
    private sealed class Hits : Component, ITriggerHandler, ITriggerExitHandler
    {
        public readonly List<string> Entered = new();
        public readonly List<string> Exited = new();
        /// <summary>
        /// Makes the first contact ask for this object's destruction from inside the callback,
        /// while other contacts of the same step may be waiting.
        /// </summary>
        public bool DestroyOnHit;

        public void OnTriggerEnter2D(Collider2D other)
        {
            Entered.Add(other.GameObject.Name);
            if (DestroyOnHit)
            {
                World.Destroy(GameObject);
            }
        }

        public void OnTriggerExit2D(Collider2D other) => Exited.Add(other.GameObject.Name);
    }

    /// <summary>
    /// The body is what makes a bullet's pairs count; without one, two overlapping colliders are
    /// ignored.
    /// </summary>
    private (GameObject Go, Hits Hits) Bullet(Vector2 at, Vector2 velocity = default)
    {
        var go = Make("bullet");
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.AddComponent<Body2D>(b => b.Velocity = velocity);
        go.AddComponent<CircleCollider2D>(c => c.Radius = 0.1f);
        return (go, go.AddComponent<Hits>());
    }

    private GameObject Box(string name, Vector2 at, Vector2 size, float rotation = 0)
    {
        var go = Make(name);
        go.Transform.LocalPosition = new Vector3(at, 0);
        go.Transform.LocalRotationZ = rotation;
        go.AddComponent<BoxCollider2D>(b => b.Size = size);
        return go;
    }

    [Fact]
    public void A_touching_pair_enters_once_and_again_only_after_it_separated()
    {
        var (bullet, hits) = Bullet(new Vector2(-2, 0), new Vector2(2, 0));
        Box("fish", Vector2.Zero, new Vector2(1, 1));
        // The box's edge is at -0.5 and the radius is 0.1, so contact begins at x = -0.6, after
        // 0.7 s. At 1 s the bullet is at 0, still inside and reported once; it leaves at 0.6,
        // after 1.3 s.
        Host.RunSeconds(1);
        Assert.Equal(new[] { "fish" }, hits.Entered);
        Host.RunSeconds(1);
        Assert.Equal(new[] { "fish" }, hits.Exited);

        bullet.GetComponent<Body2D>()!.Velocity = new Vector2(-2, 0);
        // From x = 2 back at 2 units per second, the bullet reaches 0.6 after 0.7 s and is near
        // -0.4 at the end, inside the box for the second time.
        Host.RunSeconds(1.2);
        Assert.Equal(new[] { "fish", "fish" }, hits.Entered);
    }

    [Fact]
    public void Both_sides_of_a_pair_are_told_and_pairs_without_a_body_are_ignored()
    {
        var (_, hits) = Bullet(Vector2.Zero);
        var a = Box("a", Vector2.Zero, Vector2.One);
        var aHits = a.AddComponent<Hits>();
        var b = Box("b", Vector2.Zero, Vector2.One);
        var bHits = b.AddComponent<Hits>();
        Host.RunFrame();
        // Sorted because the order in which the two contacts are reported is not part of the
        // check.
        Assert.Equal(new[] { "a", "b" }, hits.Entered.Order());
        // a and b overlap too, but neither moves with a body
        Assert.Equal(new[] { "bullet" }, aHits.Entered);
        Assert.Equal(new[] { "bullet" }, bHits.Entered);
    }

    [Fact]
    public void An_object_destroyed_by_a_contact_gets_no_further_contacts()
    {
        var (_, hits) = Bullet(Vector2.Zero);
        hits.DestroyOnHit = true;
        Box("a", Vector2.Zero, Vector2.One);
        Box("b", Vector2.Zero, Vector2.One);
        Host.RunFrame();
        // Both boxes overlap the bullet in the same step, but the request made in the first
        // contact must keep the second from being delivered.
        Assert.Single(hits.Entered);
    }

    [Theory]
    // a unit box turned 45° reaches √½ ≈ 0.707 along the axes
    [InlineData(0.0, 0.54, true)]
    [InlineData(0.0, 0.6, false)]
    [InlineData(45.0, 0.75, true)]
    [InlineData(45.0, 0.8, false)]
    public void Box_shapes_turn_with_their_object(double rotation, double x, bool touches)
    {
        var (_, hits) = Bullet(new Vector2((float)x, 0));
        // With radius 0.05 the upright box is touched up to 0.5 + 0.05 = 0.55, and the turned one
        // up to about 0.707 + 0.05 = 0.757. The rows lie on either side of these limits.
        hits.GameObject.GetComponent<CircleCollider2D>()!.Radius = 0.05f;
        Box("fish", Vector2.Zero, Vector2.One, (float)rotation);
        Host.RunFrame();
        Assert.Equal(touches, hits.Entered.Count == 1);
    }

    [Fact]
    public void Colliders_scale_with_their_object()
    {
        // The circle reaches in to x = 0.8 while the box ends at 0.5; doubled in scale, the box
        // ends at 1.0 and they overlap.
        var (_, hits) = Bullet(new Vector2(0.9f, 0));
        var fish = Box("fish", Vector2.Zero, Vector2.One);
        Host.RunFrame();
        Assert.Empty(hits.Entered);
        fish.Transform.LocalScale = new Vector3(2, 2, 2);
        Host.RunFrame();
        Assert.Single(hits.Entered);
    }

    [Fact]
    public void A_disabled_collider_leaves_and_rejoins_as_new()
    {
        var (_, hits) = Bullet(Vector2.Zero);
        var fish = Box("fish", Vector2.Zero, Vector2.One);
        Host.RunFrame();
        var col = fish.GetComponent<BoxCollider2D>()!;
        col.Enabled = false;
        Host.RunFrame();
        Assert.Equal(0, World.Physics.TouchingPairs);
        col.Enabled = true;
        Host.RunFrame();
        // Nothing moved, so the second entry comes from the collider's return alone: disabling
        // forgot the pair.
        Assert.Equal(2, hits.Entered.Count);
    }

    [Fact]
    public void Many_colliders_find_the_same_pairs_as_testing_every_pair()
    {
        // A fixed seed gives the same layout in each run, so a failure can be repeated.
        var rnd = new Random(7);
        var bullets = new List<Hits>();
        for (var i = 0; i < 60; i++)
        {
            bullets.Add(Bullet(new Vector2(rnd.NextSingle() * 16 - 8, rnd.NextSingle() * 9 - 4.5f)).Hits);
        }
        var fishes = new List<GameObject>();
        for (var i = 0; i < 40; i++)
        {
            fishes.Add(Box($"fish{i}", new Vector2(rnd.NextSingle() * 16 - 8, rnd.NextSingle() * 9 - 4.5f), new Vector2(1.2f, 0.6f), rnd.NextSingle() * 360));
        }
        Host.RunFrame();
        foreach (var b in bullets)
        {
            var c = b.Transform.Position;
            var expected = fishes.Where(f => BruteTouch(new Vector2(c.X, c.Y), 0.1f, f)).Select(f => f.Name).Order();
            // Bullets have bodies and may overlap one another; the name filter keeps those
            // contacts out of the comparison.
            Assert.Equal(expected, b.Entered.Where(n => n.StartsWith("fish", StringComparison.Ordinal)).Order());
        }
    }

    // the circle touches the box if its centre, in the box's frame, is within the radius of the box
    private static bool BruteTouch(Vector2 center, float r, GameObject box)
    {
        var local = box.Transform.InverseTransformPoint(center);
        // Half of the 1.2 by 0.6 size given to the fishes above, so the two must change together.
        // For a local centre of (0.65, 0) the closest point is (0.6, 0), 0.05 away and within a
        // radius of 0.1.
        var closest = Vector2.Clamp(local, new Vector2(-0.6f, -0.3f), new Vector2(0.6f, 0.3f));
        return Vector2.Distance(closest, local) <= r;
    }
}

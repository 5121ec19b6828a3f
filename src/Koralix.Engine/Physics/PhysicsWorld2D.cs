/*
 * Tracks enabled colliders and bodies, and turns their overlaps into trigger enter and exit calls.
 * Components join and leave through Add, Remove, AddBody and RemoveBody; Step then moves bodies,
 * recomputes shapes, sorts, finds pairs and delivers, in that order, since each stage reads what
 * the one before wrote. A collider's Slot indexes both colliders and shapes, while its PhysicsId
 * names it in pair keys that outlive a step. Handlers run only after the pair search is done, so
 * they can add or remove colliders without disturbing the sweep.
 */
using System.Numerics;

namespace Koralix.Engine.Physics;

/// <summary>
/// The trigger physics of a world. Each fixed step moves the bodies, finds touching pairs with a
/// sort-and-sweep broad phase along x (kept sorted between steps, so sorting is nearly free) and a
/// shape test, and delivers a trigger entry for every pair that was not touching on the step before.
/// </summary>
public sealed class PhysicsWorld2D
{
    private readonly World world;
    private readonly List<Collider2D> colliders = new();
    private readonly List<Body2D> bodies = new();
    /// <summary>
    /// Indexed by slot and refilled on each step, so nothing here has to move when slots change.
    /// </summary>
    private Shape[] shapes = new Shape[64];
    /// <summary>
    /// Slots in sweep order; the first colliders.Count entries hold each slot exactly once.
    /// </summary>
    private int[] order = new int[64];
    private HashSet<long> touching = new();
    private HashSet<long> previous = new();
    /// <summary>
    /// Turns the ids packed in a pair key back into colliders; a removed collider is no longer
    /// found here.
    /// </summary>
    private readonly Dictionary<int, Collider2D> byId = new();
    private readonly List<(Collider2D A, Collider2D B)> entries = new();
    private readonly List<(Collider2D A, Collider2D B)> exits = new();
    private readonly List<Collider2D> scratch = new();
    private int nextId;

    internal PhysicsWorld2D(World world) => this.world = world;

    /// <summary>Colliders taking part in the next step.</summary>
    public int ColliderCount => colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int TouchingPairs => touching.Count;

    /// <summary>Shape tests made in the last step (after the broad phase), for diagnostics and benchmarks.</summary>
    public int LastNarrowTests { get; private set; }

    /// <summary>
    /// A Slot of 0 or more means already registered, so a repeated call does nothing. The new
    /// collider goes to the end of the sweep order, and the next sort puts it in place.
    /// </summary>
    internal void Add(Collider2D c)
    {
        if (c.Slot >= 0)
        {
            return;
        }
        c.PhysicsId = ++nextId;
        c.Slot = colliders.Count;
        c.Body = c.GameObject.GetComponentInParent<Body2D>();
        colliders.Add(c);
        byId[c.PhysicsId] = c;
        // Must come before the write to order, which may be full.
        EnsureCapacity(colliders.Count);
        order[colliders.Count - 1] = c.Slot;
    }

    /// <summary>
    /// Fills the gap with the last collider, so slots stay contiguous without shifting the rest.
    /// With order 2, 0, 3, 1, removing slot 1 moves slot 3 into it and leaves 2, 0, 1.
    /// </summary>
    internal void Remove(Collider2D c)
    {
        if (c.Slot < 0)
        {
            return;
        }
        var slot = c.Slot;
        var last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[slot] = moved;
        moved.Slot = slot;
        colliders.RemoveAt(last);
        c.Slot = -1;
        byId.Remove(c.PhysicsId);
        // keep the sweep order a permutation of the remaining slots: drop the removed slot, rename the moved one
        var w = 0;
        for (var i = 0; i <= last; i++)
        {
            var s = order[i];
            if (s == slot)
            {
                continue;
            }
            order[w++] = s == last ? slot : s;
        }
    }

    internal void AddBody(Body2D b)
    {
        bodies.Add(b);
        scratch.Clear();
        b.GameObject.GetComponentsInChildren(scratch);
        foreach (var c in scratch)
        {
            // Covers colliders that were enabled before their body; one that already has a body
            // keeps it.
            c.Body ??= b;
        }
    }

    internal void RemoveBody(Body2D b) => bodies.Remove(b);

    internal void Step(float dt)
    {
        MoveBodies(dt);
        var n = colliders.Count;
        for (var i = 0; i < n; i++)
        {
            var c = colliders[i];
            ref var s = ref shapes[i];
            c.ComputeShape(ref s);
            // Read afresh on each step, so a body that is no longer live stops counting without
            // its colliders being updated.
            s.HasBody = c.Body is { IsLive: true };
            s.ObjectId = c.GameObject.Id;
        }
        SortByMinX(n);
        FindPairs(n);
        Deliver();
    }

    private void MoveBodies(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsLive || b.GameObject.IsDestroying)
            {
                continue;
            }
            var t = b.Transform;
            if (b.Velocity != Vector2.Zero)
            {
                var p = t.Position;
                // Moves in world space and keeps z, which the physics does not use.
                t.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
            }
            if (b.AngularVelocity != 0)
            {
                t.LocalRotationZ += b.AngularVelocity * dt;
            }
        }
    }

    private void SortByMinX(int n)
    {
        // insertion sort: the order barely changes between steps, so this is close to linear
        for (var i = 1; i < n; i++)
        {
            var item = order[i];
            var key = shapes[item].Min.X;
            var j = i - 1;
            while (j >= 0 && shapes[order[j]].Min.X > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    private void FindPairs(int n)
    {
        (previous, touching) = (touching, previous);
        // After the swap this set holds the pairs from two steps ago; clearing it reuses its
        // storage.
        touching.Clear();
        entries.Clear();
        var tests = 0;
        for (var i = 0; i < n; i++)
        {
            var ia = order[i];
            ref var a = ref shapes[ia];
            var maxX = a.Max.X;
            for (var j = i + 1; j < n; j++)
            {
                var ib = order[j];
                ref var b = ref shapes[ib];
                // Later shapes start at least as far right, so none of them can reach this one
                // either. Equal edges still go on to the shape test.
                if (b.Min.X > maxX)
                {
                    break;
                }
                // Cheap rejections first: a pair needs a body on at least one side, two different
                // objects and overlapping y ranges.
                if (!(a.HasBody || b.HasBody) || a.ObjectId == b.ObjectId || b.Min.Y > a.Max.Y || b.Max.Y < a.Min.Y)
                {
                    continue;
                }
                tests++;
                if (!a.Overlaps(b))
                {
                    continue;
                }
                var ca = colliders[ia];
                var cb = colliders[ib];
                var key = PairKey(ca.PhysicsId, cb.PhysicsId);
                touching.Add(key);
                if (!previous.Contains(key))
                {
                    entries.Add((ca, cb));
                }
            }
        }
        LastNarrowTests = tests;
        exits.Clear();
        foreach (var key in previous)
        {
            // A pair with a removed collider fails the id lookup, so disabling a collider raises
            // no exit.
            if (!touching.Contains(key) && byId.TryGetValue((int)(key >> 32), out var a) && byId.TryGetValue((int)key, out var b))
            {
                exits.Add((a, b));
            }
        }
    }

    /// <summary>
    /// Puts the smaller id in the high half, so both argument orders give one key: ids 7 and 3 give
    /// 3 high and 7 low. The uint cast stops sign extension from overwriting the high half.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Deliver()
    {
        foreach (var (a, b) in entries)
        {
            // an earlier entry of this step may have ended one side (a bullet that hit a fish)
            if (!Usable(a) || !Usable(b))
            {
                continue;
            }
            Notify(a, b, enter: true);
            // Checked again because the first side's handlers may have removed either collider.
            if (Usable(a) && Usable(b))
            {
                Notify(b, a, enter: true);
            }
        }
        foreach (var (a, b) in exits)
        {
            if (Usable(a) && Usable(b))
            {
                Notify(a, b, enter: false);
                Notify(b, a, enter: false);
            }
        }
    }

    private static bool Usable(Collider2D c) => c.Slot >= 0 && c.IsLive && c.GameObject.IsAlive;

    /// <summary>
    /// Tells the collider's own object, then its body's object when that is a different one, so a
    /// parent with the body hears about its child colliders.
    /// </summary>
    private void Notify(Collider2D self, Collider2D other, bool enter)
    {
        NotifyObject(self.GameObject, other, enter);
        if (self.Body is { } body && body.GameObject != self.GameObject)
        {
            NotifyObject(body.GameObject, other, enter);
        }
    }

    private void NotifyObject(GameObject go, Collider2D other, bool enter)
    {
        // Walked by index with Count read each time, because a handler may change the component
        // list. Exceptions are caught per component, so one failing handler does not keep the
        // others from being told.
        var list = go.Components;
        for (var i = 0; i < list.Count; i++)
        {
            var comp = list[i];
            if (!comp.IsLive)
            {
                continue;
            }
            try
            {
                if (enter && comp is ITriggerHandler h)
                {
                    h.OnTriggerEnter2D(other);
                }
                else if (!enter && comp is ITriggerExitHandler x)
                {
                    x.OnTriggerExit2D(other);
                }
            }
            catch (Exception ex)
            {
                world.ReportError($"trigger on {go.Name}", ex);
            }
        }
    }

    private void EnsureCapacity(int n)
    {
        if (shapes.Length >= n)
        {
            return;
        }
        // At least doubles, so adding colliders one by one rarely reallocates: the 65th grows 64
        // to 128. Both arrays grow together, so checking the length of shapes covers order too.
        var size = Math.Max(n, shapes.Length * 2);
        Array.Resize(ref shapes, size);
        Array.Resize(ref order, size);
    }
}

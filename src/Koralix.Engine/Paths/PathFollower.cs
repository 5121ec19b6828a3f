using System.Numerics;

namespace Koralix.Engine.Paths;

/// <summary>
/// Moves its object along a path through given points at a constant speed in world units per second.
/// The path is measured by arc length, so the speed holds on curves. In reverse mode the path runs
/// from the last point to the first. The end-of-path event is raised once, when the end is reached.
/// </summary>
public sealed class PathFollower : Component
{
    private const int SamplesPerSegment = 16;

    private readonly List<Vector3> points = new();
    private Vector3[] samples = Array.Empty<Vector3>();
    private float[] lengths = Array.Empty<float>();
    private int sampleCount;
    private float distance;
    private bool dirty = true;

    /// <summary>World units per second along the path.</summary>
    public float Speed = 1f;

    private bool reverse;
    private PathShape shape = PathShape.CatmullRom;

    /// <summary>Run the path from its last point to its first.</summary>
    public bool Reverse
    {
        get => reverse;
        set
        {
            dirty |= reverse != value;
            reverse = value;
        }
    }

    public PathShape Shape
    {
        get => shape;
        set
        {
            dirty |= shape != value;
            shape = value;
        }
    }

    /// <summary>Turn the object so its <see cref="FacingAngle"/> points along the path.</summary>
    public bool OrientToPath;

    /// <summary>The object's own direction, in degrees from its right axis, that is turned along the path.</summary>
    public float FacingAngle;

    /// <summary>Move in the parent's space rather than in world space.</summary>
    public bool Local;

    /// <summary>Raised once when the end of the path is reached.</summary>
    public event Action? PathEnded;

    /// <summary>Whether the follower is moving.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Length of the path in world units.</summary>
    public float Length
    {
        get
        {
            Build();
            return sampleCount == 0 ? 0 : lengths[sampleCount - 1];
        }
    }

    /// <summary>How far along the path the object is.</summary>
    public float Distance => distance;

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Replaces the path's points.</summary>
    public void SetPoints(IEnumerable<Vector3> newPoints)
    {
        points.Clear();
        points.AddRange(newPoints);
        dirty = true;
    }

    /// <summary>Back to the start of the path: the object is placed on its first point (the last one in reverse).</summary>
    public void ResetPath()
    {
        distance = 0;
        Build();
        if (sampleCount > 0)
        {
            Place(0);
        }
    }

    /// <summary>Starts (or resumes) moving. With no points nothing moves and the end is never reached.</summary>
    public void StartMoving()
    {
        Build();
        IsMoving = sampleCount > 0;
        if (IsMoving && distance == 0)
        {
            Place(0);
        }
    }

    /// <summary>Stops where the object is.</summary>
    public void Stop() => IsMoving = false;

    /// <summary>The point at a distance along the path (clamped to the path).</summary>
    public Vector3 PointAt(float at)
    {
        Build();
        if (sampleCount == 0)
        {
            return Vector3.Zero;
        }
        return Sample(at, out _);
    }

    protected override void OnUpdate()
    {
        if (!IsMoving)
        {
            return;
        }
        distance += Speed * World.Time.DeltaTime;
        var total = lengths[sampleCount - 1];
        if (distance >= total)
        {
            distance = total;
            Place(total);
            IsMoving = false;
            PathEnded?.Invoke();
            return;
        }
        Place(distance);
    }

    private void Place(float at)
    {
        var p = Sample(at, out var dir);
        if (Local)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }
        if (OrientToPath && dir != Vector2.Zero)
        {
            var angle = MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg - FacingAngle;
            if (Local)
            {
                Transform.LocalRotationZ = angle;
            }
            else
            {
                Transform.RotationZ = angle;
            }
        }
    }

    private Vector3 Sample(float at, out Vector2 direction)
    {
        if (sampleCount == 1)
        {
            direction = Vector2.Zero;
            return samples[0];
        }
        // the first sample whose length reaches the distance; samples are few, a binary search keeps it cheap
        var lo = 1;
        var hi = sampleCount - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (lengths[mid] < at)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var a = samples[lo - 1];
        var b = samples[lo];
        var seg = lengths[lo] - lengths[lo - 1];
        var t = seg <= 0 ? 0 : Math.Clamp((at - lengths[lo - 1]) / seg, 0f, 1f);
        direction = new Vector2(b.X - a.X, b.Y - a.Y);
        return Vector3.Lerp(a, b, t);
    }

    private void Build()
    {
        if (!dirty)
        {
            return;
        }
        dirty = false;
        var n = points.Count;
        if (n == 0)
        {
            sampleCount = 0;
            return;
        }
        var needed = n == 1 ? 1 : (n - 1) * SamplesPerSegment + 1;
        if (samples.Length < needed)
        {
            samples = new Vector3[needed];
            lengths = new float[needed];
        }
        sampleCount = 0;
        for (var seg = 0; seg < n - 1 || (n == 1 && seg == 0); seg++)
        {
            if (n == 1)
            {
                Append(points[0]);
                break;
            }
            var p0 = At(seg - 1);
            var p1 = At(seg);
            var p2 = At(seg + 1);
            var p3 = At(seg + 2);
            for (var k = seg == 0 ? 0 : 1; k <= SamplesPerSegment; k++)
            {
                var t = k / (float)SamplesPerSegment;
                Append(Shape == PathShape.Linear ? Vector3.Lerp(p1, p2, t) : CatmullRom(p0, p1, p2, p3, t));
            }
        }
    }

    private void Append(Vector3 p)
    {
        var i = sampleCount++;
        samples[i] = p;
        lengths[i] = i == 0 ? 0 : lengths[i - 1] + Vector3.Distance(samples[i - 1], p);
    }

    // the i-th point in travel order, with the ends repeated so the curve passes through them
    private Vector3 At(int i)
    {
        var n = points.Count;
        i = Math.Clamp(i, 0, n - 1);
        return reverse ? points[n - 1 - i] : points[i];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

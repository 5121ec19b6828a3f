using System.Numerics;

namespace Koralix.Server.Fish;

/// <summary>
/// A swim path in travel order (the first point is where the fish enters), with the length of the
/// polyline through its points. The client draws a smooth curve through the same points, which is
/// a little longer; lifetimes allow for that.
/// </summary>
internal sealed class FishPath
{
    private readonly Vector2[] points;
    private readonly float[] distance;

    public FishPath(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2)
        {
            throw new ArgumentException("A path needs two points at least.", nameof(points));
        }

        this.points = points.ToArray();
        distance = new float[this.points.Length];
        for (var i = 1; i < this.points.Length; i++)
        {
            distance[i] = distance[i - 1] + Vector2.Distance(this.points[i - 1], this.points[i]);
        }
    }

    public IReadOnlyList<Vector2> Points => points;

    public float Length => distance[^1];

    public Vector2 Start => points[0];

    public Vector2 End => points[^1];

    /// <summary>The point <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public Vector2 PointAt(float distance)
    {
        if (distance <= 0)
        {
            return points[0];
        }

        if (distance >= Length)
        {
            return points[^1];
        }

        var i = Segment(distance);
        var span = this.distance[i + 1] - this.distance[i];
        var t = span <= 0 ? 0 : (distance - this.distance[i]) / span;
        return Vector2.Lerp(points[i], points[i + 1], t);
    }

    /// <summary>
    /// The rest of the path from <paramref name="distance"/> on, starting at the point there;
    /// empty when the fish has passed the end.
    /// </summary>
    public IReadOnlyList<Vector2> Remaining(float distance)
    {
        if (distance <= 0)
        {
            return points;
        }

        if (distance >= Length)
        {
            return [];
        }

        var i = Segment(distance);
        var rest = new List<Vector2>(points.Length - i) { PointAt(distance) };
        for (var k = i + 1; k < points.Length; k++)
        {
            rest.Add(points[k]);
        }

        return rest;
    }

    /// <summary>The same path entered earlier: the first point pushed back along the entry direction by <paramref name="extra"/>.</summary>
    public FishPath WithLeadIn(float extra)
    {
        if (extra <= 0)
        {
            return this;
        }

        var outward = Vector2.Normalize(this.points[0] - this.points[1]);
        var points = (Vector2[])this.points.Clone();
        points[0] += outward * extra;
        return new FishPath(points);
    }

    /// <summary>The index of the segment holding <paramref name="distance"/> (strictly inside the path).</summary>
    private int Segment(float distance)
    {
        var i = Array.BinarySearch(this.distance, distance);
        if (i < 0)
        {
            i = ~i - 1;
        }

        return Math.Clamp(i, 0, points.Length - 2);
    }
}

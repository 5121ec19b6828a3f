/*
 * Moves a PathFollower along a few points and checks its route, speed, stopping and facing. The
 * tests follow one sequence: set the points, call ResetPath to place the object at the start, call
 * StartMoving, then run frames and read the position. Most use the shared three-point path built
 * by Follower. Frames last 1/30 s, so distances and times can be worked out from the speed.
 */
using System.Numerics;
using Koralix.Engine.Paths;

namespace Koralix.Engine.Tests;

public sealed class PathFollowerTests : EngineTest
{
    /// <summary>
    /// Two equal chords of √(10² + 3²) = √109 ≈ 10.44 units each, the figure the length check rests
    /// on.
    /// </summary>
    private static readonly Vector3[] Points = { new(-10, 0, 0), new(0, 3, 0), new(10, 0, 0) };

    private PathFollower Follower(bool reverse, PathShape shape = PathShape.CatmullRom, float speed = 4)
    {
        var f = Make("fish").AddComponent<PathFollower>(p =>
        {
            p.Speed = speed;
            p.Reverse = reverse;
            p.Shape = shape;
        });
        f.SetPoints(Points);
        return f;
    }

    [Theory]
    [InlineData(false, PathShape.CatmullRom)]
    [InlineData(true, PathShape.CatmullRom)]
    [InlineData(true, PathShape.Linear)]
    public void The_follower_visits_the_points_in_order_or_last_to_first_in_reverse(bool reverse, PathShape shape)
    {
        var f = Follower(reverse, shape);
        var ended = 0;
        f.PathEnded += () => ended++;
        f.ResetPath();
        f.StartMoving();
        // Reversed, the list runs from the last point to the first, so the checks below read the
        // same in both directions.
        var expected = reverse ? Points.Reverse().ToArray() : Points;
        Assert.Equal(expected[0], f.Transform.Position);

        // the object passes within a step of each point, in order
        var visited = new List<int>();
        // The limit only stops a follower that never arrives: about 21 units at 4 units per second
        // take some 160 frames.
        for (var frame = 0; frame < 400 && ended == 0; frame++)
        {
            Host.RunFrame();
            var p = f.Transform.Position;
            for (var i = 0; i < expected.Length; i++)
            {
                // A step is 4 / 30 ≈ 0.133 units, so some frame lands within 0.15 of each point.
                // Several frames can be that near, and the test against the last entry records the
                // point once.
                if (Vector3.Distance(p, expected[i]) < 0.15f && (visited.Count == 0 || visited[^1] != i))
                {
                    visited.Add(i);
                }
            }
        }
        Assert.Equal(new[] { 0, 1, 2 }, visited);
        Assert.Equal(1, ended);
        // Exact equality: the last step must stop on the end point and not short of it or beyond.
        Assert.Equal(expected[^1], f.Transform.Position);
        // More frames after the end must not raise the event again.
        Host.RunFrames(10);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_speed_is_in_world_units_per_second_along_the_curve()
    {
        var f = Follower(reverse: false, speed: 5);
        f.ResetPath();
        f.StartMoving();
        var length = f.Length;
        // a path of straight chords is the shortest; the curve is a little longer
        Assert.InRange(length, 2 * MathF.Sqrt(109), 2 * MathF.Sqrt(109) * 1.1f);
        var frames = 0;
        while (f.IsMoving && frames < 1000)
        {
            Host.RunFrame();
            frames++;
        }
        // Movement ends on a whole frame, so the time can differ from length / speed by part of a
        // frame; 0.05 s allows one and a half.
        Assert.InRange(frames / 30.0, length / 5 - 0.05, length / 5 + 0.05);
    }

    [Fact]
    public void Stop_holds_the_object_and_start_resumes_it()
    {
        var f = Follower(reverse: true);
        f.ResetPath();
        f.StartMoving();
        Host.RunFrames(10);
        f.Stop();
        var held = f.Transform.Position;
        Host.RunFrames(10);
        Assert.Equal(held, f.Transform.Position);
        // ResetPath is left out on purpose here, as it would put the object back at the start.
        f.StartMoving();
        Host.RunFrame();
        Assert.NotEqual(held, f.Transform.Position);
    }

    [Fact]
    public void Without_points_nothing_moves_and_the_end_never_comes()
    {
        var f = Make().AddComponent<PathFollower>();
        var ended = false;
        f.PathEnded += () => ended = true;
        f.ResetPath();
        // With no points set, StartMoving has nothing to follow: IsMoving is false afterwards and
        // the object stays at the origin.
        f.StartMoving();
        Host.RunFrames(30);
        Assert.False(ended);
        Assert.False(f.IsMoving);
        Assert.Equal(Vector3.Zero, f.Transform.Position);
    }

    [Fact]
    public void Facing_along_the_path_turns_the_object()
    {
        var f = Make().AddComponent<PathFollower>(p =>
        {
            p.Speed = 2;
            p.Shape = PathShape.Linear;
            p.OrientToPath = true;
        });
        f.SetPoints(new[] { new Vector3(0, 0, 0), new Vector3(0, 10, 0) });
        f.ResetPath();
        f.StartMoving();
        Host.RunFrame();
        // The path runs straight up, and the angle is counted from the positive X axis, hence 90
        // degrees.
        Assert.Equal(90f, f.Transform.RotationZ, 3);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Koralix.Engine;
using Koralix.Engine.Headless;
using Koralix.Engine.Paths;
using Koralix.Engine.Physics;
using Koralix.Engine.Rendering;

namespace Koralix.Bench;

/// <summary>
/// One engine frame of a busy table: 150 fish swimming their paths and 150 bullets flying and
/// rebounding, 300 colliders in all (plus the four borders), physics steps and draw list included.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World world = null!;
    private readonly DrawList draw = new();

    /// <summary>A bullet that turns back at the edges, so the scene stays the same forever.</summary>
    public sealed class Bouncer : Component
    {
        private Body2D body = null!;

        protected override void OnStart() => body = GameObject.GetComponent<Body2D>()!;

        protected override void OnUpdate()
        {
            var p = Transform.Position;
            var v = body.Velocity;
            if ((p.X > 8.8f && v.X > 0) || (p.X < -8.8f && v.X < 0))
            {
                v.X = -v.X;
            }
            if ((p.Y > 4.9f && v.Y > 0) || (p.Y < -4.9f && v.Y < 0))
            {
                v.Y = -v.Y;
            }
            body.Velocity = v;
        }
    }

    /// <summary>A fish that starts its path again at the end.</summary>
    public sealed class Looper : Component
    {
        protected override void OnStart()
        {
            var f = GameObject.GetComponent<PathFollower>()!;
            f.PathEnded += () =>
            {
                f.ResetPath();
                f.StartMoving();
            };
            f.ResetPath();
            f.StartMoving();
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        world = host.World;
        // the benchmark's thread runs this one world, as the window's does: a frame finds it current already
        world.Enter();
        var rnd = new Random(1);
        var fishSprite = new Sprite("Fish/1", 128, 64);
        var bulletSprite = new Sprite("Bullet/1", 32, 48);
        for (var i = 0; i < 150; i++)
        {
            var fish = world.CreateObject($"fish{i}");
            fish.Tag = "fish";
            fish.AddComponent<SpriteRenderer>(s => s.Sprite = fishSprite);
            fish.AddComponent<BoxCollider2D>(b => b.Size = new Vector2(1.2f, 0.6f));
            var y = rnd.NextSingle() * 8 - 4;
            fish.AddComponent<PathFollower>(p =>
            {
                p.Speed = 1 + rnd.NextSingle() * 2;
                p.OrientToPath = true;
                p.SetPoints(new[] { new Vector3(-10, y, 0), new Vector3(0, y + rnd.NextSingle() * 2 - 1, 0), new Vector3(10, y, 0) });
            });
            fish.AddComponent<Looper>();
        }
        for (var i = 0; i < 150; i++)
        {
            var b = world.CreateObject($"bullet{i}");
            b.Transform.LocalPosition = new Vector3(rnd.NextSingle() * 16 - 8, rnd.NextSingle() * 9 - 4.5f, 0);
            var angle = rnd.NextSingle() * MathF.PI * 2;
            b.AddComponent<Body2D>(x => x.Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 9);
            b.AddComponent<CircleCollider2D>(c => c.Radius = 0.15f);
            b.AddComponent<SpriteRenderer>(s => s.Sprite = bulletSprite);
            b.AddComponent<Bouncer>();
        }
        foreach (var (name, pos, size) in new[]
        {
            ("borderLeft", new Vector2(-9.14f, 0), new Vector2(0.5f, 11)),
            ("borderRight", new Vector2(9.14f, 0), new Vector2(0.5f, 11)),
            ("borderTop", new Vector2(0, 5.25f), new Vector2(19, 0.5f)),
            ("borderBottom", new Vector2(0, -5.25f), new Vector2(19, 0.5f)),
        })
        {
            var border = world.CreateObject(name);
            border.Tag = name;
            border.Transform.LocalPosition = new Vector3(pos, 0);
            border.AddComponent<BoxCollider2D>(c => c.Size = size);
        }
        // settle: every component started, every list at its working size
        for (var i = 0; i < 300; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        world.Step(1f / 30f);
        world.CollectDrawList(draw);
    }
}

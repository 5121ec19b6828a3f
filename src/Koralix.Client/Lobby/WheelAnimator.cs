using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Lobby;

/// <summary>
/// The wheel's clips, played by name on the disc: "Standard" turns it fast and steadily, "Slow"
/// brakes it to a crawl, and each prize's clip ("100" … "2000") brings a segment of that prize under
/// the pointer. Turns on real time, like the rest of the lobby's panels.
/// </summary>
public sealed class WheelAnimator : Component
{
    public const string Standard = "Standard";
    public const string Slow = "Slow";

    /// <summary>Comes to rest on the line between two segments (the draws no segment covers).</summary>
    public const string Edge = "Edge";
    public const float FastSpeed = 720;
    public const float SlowSpeed = 150;

    /// <summary>The clip playing now ("" before the first).</summary>
    public string Clip { get; private set; } = "";

    /// <summary>Every clip played, in order.</summary>
    public List<string> Played { get; } = new();

    private float speed;
    private float clipTime;
    private float landFrom;
    private float landTo;
    private float landSeconds;

    /// <summary>The segment under the pointer now, by its prize.</summary>
    public int SegmentUnderPointer
    {
        get
        {
            var n = PlatformArt.WheelSegments.Length;
            var angle = ((-Transform.LocalRotationZ % 360) + 360) % 360;
            return PlatformArt.WheelSegments[(int)((angle + 180f / n) / (360f / n)) % n];
        }
    }

    public void Play(string clip)
    {
        Clip = clip;
        Played.Add(clip);
        clipTime = 0;
        switch (clip)
        {
            case Standard:
                speed = FastSpeed;
                break;
            case Slow:
                break;
            case Edge:
                RestOnLine(1.2f);
                break;
            default:
                if (int.TryParse(clip, out var prize))
                {
                    Land(prize, clip == "100" ? 1.2f : 1.6f);
                }
                break;
        }
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.UnscaledDeltaTime;
        clipTime += dt;
        switch (Clip)
        {
            case Standard:
                Transform.LocalRotationZ -= speed * dt;
                break;
            case Slow:
                speed = FastSpeed + (SlowSpeed - FastSpeed) * Math.Min(1, clipTime / 1.8f);
                Transform.LocalRotationZ -= speed * dt;
                break;
            case "":
                break;
            case Edge:
                Turn();
                break;
            default:
                Turn();
                break;
        }
    }

    private void Turn()
    {
        if (landSeconds > 0)
        {
            var t = Math.Min(1, clipTime / landSeconds);
            var eased = 1 - (1 - t) * (1 - t);
            Transform.LocalRotationZ = landFrom + (landTo - landFrom) * eased;
        }
    }

    private void RestOnLine(float seconds)
    {
        var step = 360f / PlatformArt.WheelSegments.Length;
        var from = Transform.LocalRotationZ;
        landFrom = from;
        landTo = (MathF.Floor((from - 150) / step) + 0.5f) * step;
        landSeconds = seconds;
    }

    // the nearest segment of the prize at least a third of a turn ahead, so the wheel never turns back
    private void Land(int prize, float seconds)
    {
        var n = PlatformArt.WheelSegments.Length;
        var from = Transform.LocalRotationZ;
        var best = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            if (PlatformArt.WheelSegments[i] != prize)
            {
                continue;
            }
            // segment i sits under the pointer when the disc is turned by -i segments (plus whole turns)
            var target = -i * 360f / n + 360f * MathF.Ceiling((from - 120 + i * 360f / n) / 360f);
            while (target > from - 120)
            {
                target -= 360;
            }
            best = Math.Max(best, target);
        }
        landFrom = from;
        landTo = best;
        landSeconds = seconds;
    }
}

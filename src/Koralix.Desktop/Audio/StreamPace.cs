namespace Koralix.Desktop.Audio;

/// <summary>
/// How much sound the stream keeps queued. The queue is fed once a frame, and OpenAL reads a little
/// ahead of what is heard, so the queue must outlast a frame and that read-ahead: it follows the
/// frames' pace (twice the usual gap between frames, and a margin), and every time it ran dry it
/// keeps a little more, which it gives back slowly once frames are steady again. More queued is
/// safer and later: at 60 frames a second sound trails the game by about 60 ms, at 30 by about 90.
/// </summary>
public sealed class StreamPace
{
    public const double Least = 0.045;
    public const double Most = 0.16;
    public const double Margin = 0.025;
    public const double DryStep = 0.010;
    public const double MostExtra = 0.060;
    /// <summary>Seconds of extra given back per second.</summary>
    public const double GiveBack = 0.001;

    private double lastFeed = double.NaN;
    private double gap = 1 / 30.0;
    private double extra;

    /// <summary>Seconds of sound to keep queued.</summary>
    public double Target => Math.Clamp(2 * gap + Margin, Least, Most) + extra;

    public int Underruns { get; private set; }

    /// <summary>A frame fed the stream at this time.</summary>
    public void Frame(double now)
    {
        if (!double.IsNaN(lastFeed))
        {
            var since = now - lastFeed;
            // a long stall (a scene loading) says nothing of the usual pace
            if (since < 0.25)
            {
                gap += (since - gap) * 0.05;
            }
            extra = Math.Max(0, extra - since * GiveBack);
        }
        lastFeed = now;
    }

    /// <summary>Blocks of the given length to keep queued.</summary>
    public int TargetBlocks(double blockSeconds) => Math.Max(2, (int)Math.Ceiling(Target / blockSeconds));

    /// <summary>The queue was found empty: keep more from now on.</summary>
    public void Dry()
    {
        Underruns++;
        extra = Math.Min(MostExtra, extra + DryStep);
    }
}

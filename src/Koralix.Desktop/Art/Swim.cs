using SkiaSharp;

namespace Koralix.Desktop.Art;

/// <summary>
/// One swim frame of a creature: maps its design box (0 … 1 across, tail at 0, head at 1; 0 … 1 down)
/// to pixels, bending the body with a wave that grows from the still head to the beating tail.
/// </summary>
internal sealed class Swim
{
    private readonly float head;
    private readonly float tail;
    private readonly float amplitude;
    private readonly float wave;
    private readonly Func<float, float, SKPoint>? custom;

    /// <param name="width">Picture width in pixels.</param>
    /// <param name="height">Picture height in pixels.</param>
    /// <param name="frame">Frame of the loop.</param>
    /// <param name="frames">Frames in the loop.</param>
    /// <param name="amplitude">Sideways sway at the tail joint, as a share of the height.</param>
    /// <param name="head">Where the body stops bending (design x).</param>
    /// <param name="tail">Where the tail joint is (design x); points beyond it sway further.</param>
    /// <param name="wave">How much the wave lags from head to tail, in radians.</param>
    public Swim(int width, int height, int frame, int frames = 4, float amplitude = 0.05f, float head = 0.8f, float tail = 0.15f, float wave = 1.6f)
    {
        W = width;
        H = height;
        Frame = frame;
        Phase = frame * MathF.Tau / frames;
        this.amplitude = amplitude;
        this.head = head;
        this.tail = tail;
        this.wave = wave;
    }

    /// <summary>A frame with its own bend (design x, y → pixels), for creatures that do not swim tail first.</summary>
    public Swim(int width, int height, int frame, Func<Swim, float, float, SKPoint> bend, int frames = 4)
        : this(width, height, frame, frames)
    {
        custom = (x, y) => bend(this, x, y);
    }

    public float W { get; }

    public float H { get; }

    public int Frame { get; }

    /// <summary>Angle of the cycle, 0 … 2π.</summary>
    public float Phase { get; }

    /// <summary>A length unit that keeps eyes and outlines round whatever the picture's shape.</summary>
    public float U => MathF.Min(W, H);

    /// <summary>The cycle's sine, lagging by <paramref name="lag"/> radians.</summary>
    public float Sin(float lag = 0) => MathF.Sin(Phase - lag);

    public float Cos(float lag = 0) => MathF.Cos(Phase - lag);

    /// <summary>A design point, bent by this frame.</summary>
    public SKPoint P(float x, float y)
    {
        if (custom != null)
        {
            return custom(x, y);
        }
        var t = MathF.Max(0, (head - x) / (head - tail));
        // the body bends as a square of the distance from the head; past the tail joint the fin swings on straight
        var reach = t <= 1 ? t * t : 1 + (t - 1) * 1.2f;
        var dy = amplitude * reach * MathF.Sin(Phase - wave * MathF.Min(t, 1.3f));
        return new SKPoint(x * W, (y + dy) * H);
    }

    /// <summary>A design point without the bend.</summary>
    public SKPoint Raw(float x, float y) => new(x * W, y * H);

    /// <summary>A smooth closed outline through design points given as x, y pairs.</summary>
    public SKPath Blob(params float[] xy) => Draw.SmoothClosed(Points(xy));

    /// <summary>A closed polygon through design points given as x, y pairs.</summary>
    public SKPath Poly(params float[] xy)
    {
        var pts = Points(xy);
        var b = new SKPathBuilder();
        b.MoveTo(pts[0]);
        for (var i = 1; i < pts.Count; i++)
        {
            b.LineTo(pts[i]);
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>A path builder working in design points.</summary>
    public Pen Pen() => new(this);

    private List<SKPoint> Points(float[] xy)
    {
        var pts = new List<SKPoint>(xy.Length / 2);
        for (var i = 0; i + 1 < xy.Length; i += 2)
        {
            pts.Add(P(xy[i], xy[i + 1]));
        }
        return pts;
    }
}

/// <summary>Builds a path from design points of a <see cref="Swim"/> frame.</summary>
internal sealed class Pen
{
    private readonly Swim s;
    private readonly SKPathBuilder b = new();

    public Pen(Swim s) => this.s = s;

    public Pen Move(float x, float y)
    {
        b.MoveTo(s.P(x, y));
        return this;
    }

    public Pen Line(float x, float y)
    {
        b.LineTo(s.P(x, y));
        return this;
    }

    public Pen Quad(float cx, float cy, float x, float y)
    {
        b.QuadTo(s.P(cx, cy), s.P(x, y));
        return this;
    }

    public Pen Cubic(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        b.CubicTo(s.P(c1x, c1y), s.P(c2x, c2y), s.P(x, y));
        return this;
    }

    /// <summary>Closes the figure and hands over the path.</summary>
    public SKPath Closed()
    {
        b.Close();
        return Open();
    }

    /// <summary>Hands over the path as drawn, for strokes.</summary>
    public SKPath Open()
    {
        var path = b.Detach();
        b.Dispose();
        return path;
    }
}

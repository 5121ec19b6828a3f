using System.Numerics;
using Koralix.Engine.Rendering;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// The window on the screen and the game's letterboxed view inside it: design points (the
/// 1280 × 720 reference, origin top left, as the layouts are drawn) mapped to screen pixels.
/// </summary>
internal sealed record WindowLayout(int X, int Y, int Width, int Height)
{
    private ScreenGeometry Geometry
    {
        get
        {
            var g = new ScreenGeometry();
            g.Resize(Width, Height);
            return g;
        }
    }

    /// <summary>The letterboxed view, in screen pixels.</summary>
    public (int X, int Y, int Width, int Height) View
    {
        get
        {
            var v = Geometry.View;
            return (X + (int)MathF.Round(v.X), Y + (int)MathF.Round(v.Y), (int)MathF.Round(v.Width), (int)MathF.Round(v.Height));
        }
    }

    /// <summary>The screen pixel of a design point.</summary>
    public (int X, int Y) Point(float x, float y)
    {
        var at = Geometry.CanvasToScreen(new Vector2(x - ScreenGeometry.ReferenceWidth / 2f, ScreenGeometry.ReferenceHeight / 2f - y));
        return (X + (int)MathF.Round(at.X), Y + (int)MathF.Round(at.Y));
    }

    /// <summary>The screen rectangle of a design rectangle given by its centre and size.</summary>
    public (int X, int Y, int Width, int Height) Rect(float centreX, float centreY, float width, float height)
    {
        var s = Geometry.CanvasScale;
        var (x, y) = Point(centreX - width / 2f, centreY - height / 2f);
        return (x, y, Math.Max(1, (int)MathF.Round(width * s)), Math.Max(1, (int)MathF.Round(height * s)));
    }
}

using System.Globalization;
using Koralix.Client.App;
using SkiaSharp;
using static Koralix.Desktop.Art.Draw;

namespace Koralix.Desktop.Art;

/// <summary>The tables by stake: a tier's card, framed in bronze, silver or gold, and the padlock of a tier out of reach.</summary>
internal static class StakePainters
{
    // light, middle and dark of each metal: bronze, silver, gold
    private static readonly SKColor[][] Metals =
    [
        [Hex("#ffd6a8"), Hex("#c47a3c"), Hex("#5a2c08")],
        [Hex("#ffffff"), Hex("#b4c4d6"), Hex("#44546a")],
        [Hex("#fff3a6"), Hex("#e2a414"), Hex("#6b3d02")],
    ];

    public static void Register(ArtPainters p)
    {
        p.AddFamily(StakeArt.TierCardPrefix, rest =>
            int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var face) && face >= 0 && face < Metals.Length
                ? (c, w, h) => Card(c, w, h, Metals[face])
                : null);
        p.Add(StakeArt.IconLock, Lock);
    }

    // a deep-sea face in a metal frame, lit from the top; the corners stay within the slice border
    private static void Card(SKCanvas c, int w, int h, SKColor[] metal)
    {
        var outer = new SKRect(4, 4, w - 4, h - 6);
        using (var shadow = Blur(new SKColor(0, 0, 0, 130), 4))
        {
            c.DrawRoundRect(new SKRect(outer.Left, outer.Top + 4, outer.Right, outer.Bottom + 3), 24, 24, shadow);
        }
        using (var frame = Fill(Vertical(outer.Top, outer.Bottom, metal[0], metal[1], metal[2])))
        {
            c.DrawRoundRect(outer, 24, 24, frame);
        }
        var face = new SKRect(outer.Left + 7, outer.Top + 7, outer.Right - 7, outer.Bottom - 7);
        using (var sea = Fill(Vertical(face.Top, face.Bottom, Hex("#2a78c0"), Hex("#0e3a78"), Hex("#041634"))))
        {
            c.DrawRoundRect(face, 18, 18, sea);
        }
        // light from above and a rim of the metal's own shine inside the frame
        c.Save();
        using (var clip = new SKPathBuilder())
        {
            clip.AddRoundRect(new SKRoundRect(face, 18));
            using var path = clip.Detach();
            c.ClipPath(path, antialias: true);
        }
        using (var light = Fill(Radial(face.MidX, face.Top, face.Width * 0.8f, new SKColor(140, 210, 255, 120), new SKColor(140, 210, 255, 0))))
        {
            c.DrawRect(face, light);
        }
        using (var floor = Fill(Vertical(face.Bottom - 34, face.Bottom, new SKColor(0, 0, 0, 0), new SKColor(0, 8, 20, 150))))
        {
            c.DrawRect(face, floor);
        }
        c.Restore();
        using var shine = Stroke(metal[0].WithAlpha(150), 2);
        c.DrawRoundRect(new SKRect(face.Left + 1.5f, face.Top + 1.5f, face.Right - 1.5f, face.Bottom - 1.5f), 17, 17, shine);
        using var edge = Stroke(metal[2], 2);
        c.DrawRoundRect(outer, 24, 24, edge);
    }

    // a golden padlock with a steel shackle and a dark keyhole
    private static void Lock(SKCanvas c, int w, int h)
    {
        var body = new SKRect(w * 0.2f, h * 0.44f, w * 0.8f, h * 0.88f);
        using (var shackle = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w * 0.1f, StrokeCap = SKStrokeCap.Round, Shader = Vertical(h * 0.1f, h * 0.5f, Hex("#ffffff"), Hex("#8a9aae")) })
        {
            var arc = new SKRect(w * 0.3f, h * 0.12f, w * 0.7f, h * 0.62f);
            using var b = new SKPathBuilder();
            b.AddArc(arc, 180, 180);
            b.LineTo(arc.Right, h * 0.46f);
            b.MoveTo(arc.Left, arc.MidY);
            b.LineTo(arc.Left, h * 0.46f);
            using var path = b.Detach();
            c.DrawPath(path, shackle);
        }
        GlossyRoundRect(c, body, w * 0.08f, Hex("#ffe27a"), Hex("#c98a0c"), Hex("#6b3d02"), 2.5f, 0.35f);
        using var hole = Fill(Hex("#3a2002"));
        c.DrawCircle(w * 0.5f, h * 0.62f, w * 0.065f, hole);
        c.DrawRect(new SKRect(w * 0.475f, h * 0.64f, w * 0.525f, h * 0.77f), hole);
    }
}

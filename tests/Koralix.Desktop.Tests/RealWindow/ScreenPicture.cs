using System.Diagnostics;
using StbImageSharp;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>A screenshot of the whole X screen, taken from outside the game (ImageMagick's import).</summary>
internal sealed class ScreenPicture
{
    private readonly ImageResult image;

    private ScreenPicture(ImageResult image) => this.image = image;

    public int Width => image.Width;

    public int Height => image.Height;

    /// <summary>Takes the screen as the X server shows it and keeps it as a PNG file.</summary>
    public static ScreenPicture Take(string importPath, string display, string file)
    {
        var psi = new ProcessStartInfo(importPath) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-silent", "-window", "root", file })
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill();
            throw new TimeoutException("import did not end");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"import: exit {p.ExitCode} {stderr.Result}");
        }
        return new ScreenPicture(ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue));
    }

    /// <summary>The share of a screen rectangle's pixels that pass a colour test.</summary>
    public double Share((int X, int Y, int Width, int Height) rect, Func<int, int, int, bool> test)
    {
        var (x0, y0, x1, y1) = Clip(rect);
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 3;
                if (test(image.Data[i], image.Data[i + 1], image.Data[i + 2]))
                {
                    hits++;
                }
            }
        }
        return hits / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    /// <summary>The share of a screen rectangle's pixels that differ clearly from the same pixels of another screenshot.</summary>
    public double Changed(ScreenPicture other, (int X, int Y, int Width, int Height) rect)
    {
        var (x0, y0, x1, y1) = Clip(rect);
        var changed = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var i = (y * image.Width + x) * 3;
                var d = Math.Abs(image.Data[i] - other.image.Data[i]) + Math.Abs(image.Data[i + 1] - other.image.Data[i + 1]) + Math.Abs(image.Data[i + 2] - other.image.Data[i + 2]);
                if (d > 90)
                {
                    changed++;
                }
            }
        }
        return changed / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    private (int X0, int Y0, int X1, int Y1) Clip((int X, int Y, int Width, int Height) r) =>
        (Math.Clamp(r.X, 0, image.Width), Math.Clamp(r.Y, 0, image.Height), Math.Clamp(r.X + r.Width, 0, image.Width), Math.Clamp(r.Y + r.Height, 0, image.Height));
}

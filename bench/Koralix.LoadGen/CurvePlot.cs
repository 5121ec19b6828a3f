using SkiaSharp;

namespace Koralix.LoadGen;

/// <summary>
/// The cost curve as a PNG: shot-echo p99 (log scale, with the 10 ms goal) and durable balance
/// updates per second, each against players, one line per series.
/// </summary>
internal static class CurvePlot
{
    private const int Width = 1200;
    private const int PanelHeight = 420;
    private const float Left = 90;
    private const float Right = 30;
    private const float Top = 50;
    private const float Bottom = 50;

    private static readonly SKColor[] Colours = [new(0x1f, 0x77, 0xb4), new(0xd6, 0x27, 0x28), new(0x2c, 0xa0, 0x2c), new(0x94, 0x67, 0xbd)];

    public static void Draw(IReadOnlyList<LoadResult> results, string path, string stamp)
    {
        using var surface = SKSurface.Create(new SKImageInfo(Width, PanelHeight * 2));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.White);
        var fontFile = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : SKTypeface.Default;
        using var font = new SKFont(typeface, 15);
        using var title = new SKFont(typeface, 18);
        var series = results.GroupBy(CurveTable.Series).ToList();
        var maxPlayers = Math.Max(1_000, results.Select(r => r.Players).DefaultIfEmpty(1_000).Max());

        Panel(canvas, font, title, 0, $"shot-echo p99 (ms, log scale) against players ({stamp})", series, maxPlayers, r => Math.Max(0.1, r.P99), logarithmic: true, goal: CurveTable.TargetP99);
        Panel(canvas, font, title, PanelHeight, "durable balance updates per second against players", series, maxPlayers, r => r.DurablePerSecond, logarithmic: false, goal: 100_000);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var file = File.Create(path);
        data.SaveTo(file);
    }

    private static void Panel(SKCanvas canvas, SKFont font, SKFont titleFont, float y0, string title, List<IGrouping<string, LoadResult>> series, int maxPlayers, Func<LoadResult, double> value, bool logarithmic, double goal)
    {
        var plotW = Width - Left - Right;
        var plotH = PanelHeight - Top - Bottom;
        var values = series.SelectMany(g => g.Select(value)).Append(goal).ToList();
        double lo = logarithmic ? Math.Pow(10, Math.Floor(Math.Log10(values.Min()))) : 0;
        double hi = logarithmic ? Math.Pow(10, Math.Ceiling(Math.Log10(values.Max()))) : values.Max() * 1.1;
        float X(double players) => Left + (float)(players / maxPlayers * plotW);
        float Y(double v) => y0 + Top + plotH - (float)(logarithmic
            ? (Math.Log10(Math.Max(v, lo)) - Math.Log10(lo)) / (Math.Log10(hi) - Math.Log10(lo)) * plotH
            : v / hi * plotH);

        using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
        using var grid = new SKPaint { Color = new SKColor(0xdd, 0xdd, 0xdd), StrokeWidth = 1 };
        using var goalPaint = new SKPaint { Color = new SKColor(0xff, 0x7f, 0x0e), StrokeWidth = 2, PathEffect = SKPathEffect.CreateDash([8, 6], 0) };
        canvas.DrawText(title, Left, y0 + 30, SKTextAlign.Left, titleFont, ink);

        // Ticks: powers of ten on the log scale, fifths of the range otherwise; players in fifths.
        var ticks = logarithmic
            ? Enumerable.Range(0, (int)Math.Round(Math.Log10(hi / lo)) + 1).Select(i => lo * Math.Pow(10, i))
            : Enumerable.Range(0, 6).Select(i => hi / 5 * i);
        foreach (var t in ticks)
        {
            canvas.DrawLine(Left, Y(t), Left + plotW, Y(t), grid);
            canvas.DrawText(t >= 1000 ? $"{t / 1000:0.#}k" : $"{t:0.##}", Left - 8, Y(t) + 5, SKTextAlign.Right, font, ink);
        }

        for (var i = 0; i <= 5; i++)
        {
            var p = maxPlayers / 5.0 * i;
            canvas.DrawLine(X(p), y0 + Top, X(p), y0 + Top + plotH, grid);
            canvas.DrawText($"{p:N0}", X(p), y0 + Top + plotH + 20, SKTextAlign.Center, font, ink);
        }

        canvas.DrawText("players", Left + plotW, y0 + Top + plotH + 40, SKTextAlign.Right, font, ink);
        canvas.DrawLine(Left, Y(goal), Left + plotW, Y(goal), goalPaint);
        canvas.DrawText(goal >= 1000 ? $"goal {goal / 1000:0}k" : $"goal {goal:0} ms", Left + plotW - 4, Y(goal) - 6, SKTextAlign.Right, font, ink);
        canvas.DrawRect(Left, y0 + Top, plotW, plotH, new SKPaint { Color = SKColors.Black, Style = SKPaintStyle.Stroke });

        for (var s = 0; s < series.Count; s++)
        {
            using var line = new SKPaint { Color = Colours[s % Colours.Length], StrokeWidth = 2.5f, IsAntialias = true, Style = SKPaintStyle.Stroke };
            using var dot = new SKPaint { Color = Colours[s % Colours.Length], IsAntialias = true };
            var points = series[s].OrderBy(r => r.Players).Select(r => new SKPoint(X(r.Players), Y(value(r)))).ToArray();
            for (var i = 1; i < points.Length; i++)
            {
                canvas.DrawLine(points[i - 1], points[i], line);
            }

            foreach (var p in points)
            {
                canvas.DrawCircle(p, 4, dot);
            }

            canvas.DrawText(series[s].Key, Left + 14 + (s * 150), y0 + Top + 20, SKTextAlign.Left, font, dot);
        }
    }
}

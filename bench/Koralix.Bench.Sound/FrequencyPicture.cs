/*
 * Turns a recording into a PNG picture or into a table of band energies. Both ways mix the
 * channels to mono, weight blocks of 4,096 samples with a Hann window, run Transform in place and
 * read the magnitudes of the bins below half the sample rate. Draw centres one block on each pixel
 * column, while Bands walks through adjacent blocks. Nothing is kept between calls.
 */
using System.Numerics;
using SkiaSharp;

namespace Koralix.Bench.Sound;

/// <summary>
/// A picture of a recording, to look at what cannot be listened to here: the level over time on top,
/// and below it how loud each frequency is over time (log frequency from 40 Hz to 16 kHz, brighter is louder).
/// </summary>
public static class FrequencyPicture
{
    /// <summary>
    /// Must be a power of two for Transform. At 48 kHz a block lasts about 85 ms and a bin is about
    /// 11.7 Hz wide.
    /// </summary>
    private const int Fft = 4096;

    public static void Draw(WaveFile wave, string png, double from, double to, int width = 1600)
    {
        const int levelHeight = 120, bandsHeight = 480;
        using var bitmap = new SKBitmap(width, levelHeight + bandsHeight);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Black);
        var mono = Mono(wave);
        var rate = wave.SampleRate;
        // Rises from 0 at the block's ends to 1 in the middle, so the cut edges do not smear
        // energy over other bins. Computed once, as each column uses it.
        var window = Enumerable.Range(0, Fft).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1))).ToArray();
        var buffer = new Complex[Fft];
        using var paint = new SKPaint();
        for (var x = 0; x < width; x++)
        {
            var t = from + (to - from) * x / width;
            var centre = (int)(t * rate);
            // the level: RMS and peak of this column's stretch
            var a = Math.Clamp(centre, 0, mono.Length);
            // The lower bound a keeps the stretch from being negative. Ten seconds over 1,600
            // columns at 48 kHz gives 300 samples per column.
            var b = Math.Clamp((int)((from + (to - from) * (x + 1) / width) * rate), a, mono.Length);
            double sum = 0, peak = 0;
            for (var i = a; i < b; i++)
            {
                sum += mono[i] * mono[i];
                peak = Math.Max(peak, Math.Abs(mono[i]));
            }
            var rms = b > a ? Math.Sqrt(sum / (b - a)) : 0;
            // The peak goes first because the RMS, never larger, is drawn over its lower part.
            // Height gives 0 at −48 dB and 1 at full scale, so a level of 0.5 (about −6 dB) fills
            // some 105 of the 120 pixels.
            paint.Color = new SKColor(80, 120, 200);
            canvas.DrawLine(x, levelHeight, x, levelHeight - (float)(Height(peak) * levelHeight), paint);
            paint.Color = new SKColor(120, 220, 255);
            canvas.DrawLine(x, levelHeight, x, levelHeight - (float)(Height(rms) * levelHeight), paint);
            for (var i = 0; i < Fft; i++)
            {
                // Positions before the start or past the end count as silence, so columns near the
                // edges still get a full block.
                var j = centre - Fft / 2 + i;
                buffer[i] = new Complex(j >= 0 && j < mono.Length ? mono[j] * window[i] : 0, 0);
            }
            Transform(buffer);
            for (var y = 0; y < bandsHeight; y++)
            {
                // Equal steps in y are equal ratios in frequency: row 0 is 16 kHz and row 240,
                // halfway, is 800 Hz.
                var hz = 40 * Math.Pow(16000 / 40.0, 1 - y / (double)bandsHeight);
                var bin = (int)(hz * Fft / rate);
                // A full-scale sine under this window peaks near Fft / 4, which makes it about 0
                // dB. The small addend keeps the logarithm finite on silence, and the clamp leaves
                // out bin 0, the constant offset.
                var db = 20 * Math.Log10(buffer[Math.Clamp(bin, 1, Fft / 2 - 1)].Magnitude / (Fft / 4.0) + 1e-9);
                // Maps −90 dB to 0 and −10 dB to 1, so −50 dB lands at 0.5.
                var v = Math.Clamp((db + 90) / 80, 0, 1);
                bitmap.SetPixel(x, levelHeight + y, Heat(v));
            }
        }
        // a line every second and every octave, for reading positions off
        paint.Color = new SKColor(255, 255, 255, 60);
        for (var s = Math.Ceiling(from); s < to; s++)
        {
            var x = (float)((s - from) / (to - from) * width);
            canvas.DrawLine(x, 0, x, levelHeight, paint);
        }
        for (var hz = 55.0; hz < 16000; hz *= 2)
        {
            // Inverts the row formula above: 800 Hz gives 0.5, hence 240 pixels below the level
            // strip.
            var y = levelHeight + (float)((1 - Math.Log(hz / 40) / Math.Log(16000 / 40.0)) * bandsHeight);
            canvas.DrawLine(0, y, width, y, paint);
        }
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(png, data.ToArray());
    }

    /// <summary>Share of the energy in each band of a stretch (below 150 Hz, to 500, to 2 k, to 6 k, above), in dB against the whole.</summary>
    public static (string Band, double Db)[] Bands(WaveFile wave, double from, double to)
    {
        var mono = Mono(wave);
        double[] edges = { 0, 150, 500, 2000, 6000, 24000 };
        var energy = new double[edges.Length - 1];
        var buffer = new Complex[Fft];
        // Takes whole blocks only, so a tail shorter than 4,096 samples is left out.
        for (var at = (int)(from * wave.SampleRate); at + Fft <= Math.Min(mono.Length, to * wave.SampleRate); at += Fft)
        {
            for (var i = 0; i < Fft; i++)
            {
                buffer[i] = new Complex(mono[at + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Fft - 1))), 0);
            }
            Transform(buffer);
            for (var bin = 1; bin < Fft / 2; bin++)
            {
                var hz = bin * wave.SampleRate / (double)Fft;
                // The first edge above the frequency closes its band: for 1,000 Hz that is 2000 at
                // index 3, so band 2, 500 to 2000 Hz.
                var band = Array.FindIndex(edges, e => e > hz) - 1;
                energy[Math.Clamp(band, 0, energy.Length - 1)] += buffer[bin].Magnitude * buffer[bin].Magnitude;
            }
        }
        // The tiny constants prevent a division by zero and a logarithm of zero: silence gives
        // −300 dB in each band, and half the energy gives about −3 dB.
        var total = energy.Sum() + 1e-30;
        return energy.Select((e, i) => ($"{edges[i]:0}-{edges[i + 1]:0} Hz", 10 * Math.Log10(e / total + 1e-30))).ToArray();
    }

    // the level bar's height: −60 dBFS at the bottom, 0 at the top
    private static double Height(double level) => Math.Clamp((20 * Math.Log10(level + 1e-9) + 48) / 48, 0, 1);

    /// <summary>
    /// Runs from dark blue at 0 through orange at 0.5 to white at 1.
    /// </summary>
    private static SKColor Heat(double v) => new((byte)(255 * Math.Clamp(v * 2, 0, 1)), (byte)(255 * Math.Clamp(v * 2 - 0.6, 0, 1)), (byte)(255 * Math.Clamp(v * 3 - 2, 0, 1) + 40 * (1 - v)));

    private static float[] Mono(WaveFile wave)
    {
        var m = new float[wave.Frames];
        for (var i = 0; i < m.Length; i++)
        {
            for (var c = 0; c < wave.Channels; c++)
            {
                // Samples are interleaved, so stereo frame 3 is read from 6 and 7. Dividing by the
                // channel count makes the sum an average.
                m[i] += wave.Samples[i * wave.Channels + c] / wave.Channels;
            }
        }
        return m;
    }

    // radix-2, in place
    private static void Transform(Complex[] x)
    {
        var n = x.Length;
        // Reorders the input by bit-reversed index, with j following i: for n = 8, i = 1 pairs
        // with j = 4. The i < j test swaps each pair once; a second swap would undo it.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }
            j ^= bit;
            if (i < j)
            {
                (x[i], x[j]) = (x[j], x[i]);
            }
        }
        // Each pass joins neighbouring transforms of len / 2 into one of len, 12 passes for 4,096.
        // It relies on the reordering above.
        for (var len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (var i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    // Both inputs are read before either slot is overwritten, which is what lets
                    // the work run in place.
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * wk;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}

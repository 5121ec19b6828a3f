/*
 * Turns requests for a picture into tasks that the draw loop completes. CaptureAsync queues a
 * completion source under the lock on the list; AfterDraw empties the queue, reads the back buffer
 * once through Grab and gives that one image to each waiter. A request arriving during the grab
 * waits for the next AfterDraw.
 */
using Koralix.Engine.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Koralix.Desktop.Platform;

/// <summary>Captures the back buffer right after the next frame is drawn.</summary>
public sealed class DesktopScreenCapture : IScreenCapture
{
    private readonly List<TaskCompletionSource<CapturedImage>> waiting = new();

    public Task<CapturedImage> CaptureAsync()
    {
        // Without this option, a caller's code after its await could run inside AfterDraw, holding
        // up the drawing thread.
        var tcs = new TaskCompletionSource<CapturedImage>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (waiting)
        {
            waiting.Add(tcs);
        }
        return tcs.Task;
    }

    /// <summary>Called by the window after drawing: answers every capture asked for.</summary>
    internal void AfterDraw(GraphicsDevice device)
    {
        TaskCompletionSource<CapturedImage>[] due;
        lock (waiting)
        {
            if (waiting.Count == 0)
            {
                return;
            }
            due = waiting.ToArray();
            waiting.Clear();
        }
        var image = Grab(device);
        foreach (var t in due)
        {
            t.TrySetResult(image);
        }
    }

    /// <summary>The back buffer as an RGB picture.</summary>
    public static CapturedImage Grab(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var data = new Microsoft.Xna.Framework.Color[w * h];
        device.GetBackBufferData(data);
        // Three bytes per pixel, row by row, alpha dropped: at width 4, pixel (1, 2) has i = 9 and
        // fills bytes 27 to 29.
        var rgb = new byte[w * h * 3];
        for (var i = 0; i < data.Length; i++)
        {
            rgb[i * 3] = data[i].R;
            rgb[i * 3 + 1] = data[i].G;
            rgb[i * 3 + 2] = data[i].B;
        }
        return new CapturedImage(w, h, rgb);
    }
}

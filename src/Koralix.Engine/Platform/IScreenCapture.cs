namespace Koralix.Engine.Platform;

/// <summary>Takes a picture of what the screen shows.</summary>
public interface IScreenCapture
{
    /// <summary>Captures the next drawn frame; completes once it is drawn.</summary>
    Task<CapturedImage> CaptureAsync();
}

/// <summary>Headless capture: a black picture of the screen's size (there is nothing drawn to capture).</summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    private readonly Func<(int Width, int Height)> size;

    public HeadlessScreenCapture(Func<(int Width, int Height)>? size = null) => this.size = size ?? (() => (1280, 720));

    public Task<CapturedImage> CaptureAsync()
    {
        var (w, h) = size();
        return Task.FromResult(new CapturedImage(w, h, new byte[w * h * 3]));
    }
}

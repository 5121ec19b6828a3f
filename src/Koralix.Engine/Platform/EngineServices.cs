namespace Koralix.Engine.Platform;

/// <summary>What a back end provides to the game. Every service has a headless default.</summary>
public sealed class EngineServices
{
    public ITextMeasurer Text { get; init; } = new HeadlessTextMeasurer();

    public IAudioDevice Audio { get; init; } = new HeadlessAudioDevice();

    public IPictureDownloader Pictures { get; init; } = new HttpPictureDownloader();

    public IScreenCapture ScreenCapture { get; init; } = new HeadlessScreenCapture();

    public IUrlOpener Urls { get; init; } = new HeadlessUrlOpener();

    public IDeviceId DeviceId { get; init; } = new FixedDeviceId("00000000000000000000000000000000");

    public IRandom Random { get; init; } = new SystemRandom();

    public IApplication Application { get; init; } = new HeadlessApplication();

    public Preferences Preferences { get; init; } = new();

    public IClipboard Clipboard { get; init; } = new HeadlessClipboard();

    public DebugLog Log { get; init; } = new();

    /// <summary>The folder for the game's own files (screenshots, caches); null headless unless a test sets one.</summary>
    public string? DataFolder { get; init; }
}

namespace Koralix.Engine.Platform;

/// <summary>The application settings a back end honours: frame rate, running without focus, screen sleep, fullscreen.</summary>
public interface IApplication
{
    /// <summary>Frames per second to aim at; -1 for the back end's default.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Keep running when the window loses the focus.</summary>
    bool RunInBackground { get; set; }

    /// <summary>Never let the screen dim or sleep while the game runs.</summary>
    bool KeepScreenOn { get; set; }

    /// <summary>The window covers the screen; a back end with no window only stores it.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Asks the application to end.</summary>
    void Quit();
}

/// <summary>Headless application settings: stored, and honoured by nothing.</summary>
public sealed class HeadlessApplication : IApplication
{
    public int TargetFrameRate { get; set; } = -1;

    public bool RunInBackground { get; set; }

    public bool KeepScreenOn { get; set; }

    public bool Fullscreen { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}

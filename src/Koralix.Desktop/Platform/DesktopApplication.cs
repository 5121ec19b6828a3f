using Koralix.Engine.Platform;
using Microsoft.Xna.Framework;

namespace Koralix.Desktop.Platform;

/// <summary>The application settings, applied to the MonoGame window.</summary>
public sealed class DesktopApplication : IApplication
{
    private Game? game;
    private int targetFrameRate = -1;
    private bool runInBackground;
    private bool keepScreenOn;
    private bool fullscreenBeforeWindow;

    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            Apply();
        }
    }

    public bool RunInBackground
    {
        get => runInBackground;
        set
        {
            runInBackground = value;
            Apply();
        }
    }

    public bool KeepScreenOn
    {
        get => keepScreenOn;
        set
        {
            keepScreenOn = value;
            Apply();
        }
    }

    /// <summary>
    /// The player's frame rate from the settings file: it stands in for the rate the game asks for at
    /// start-up, so a player who chose 60 is not held to the game's 30. None: the game's own.
    /// </summary>
    public int? PlayerFrameRate
    {
        get;
        set
        {
            field = value;
            Apply();
        }
    }

    /// <summary>The frame rate the window runs at: the player's, else the game's; -1 for MonoGame's default.</summary>
    public int AppliedFrameRate => PlayerFrameRate is > 0 and var player ? player : targetFrameRate;

    /// <summary>Whether the window covers the screen; writing it switches the window (as F11 does).</summary>
    public bool Fullscreen
    {
        get => game is KoralixGame k ? k.IsFullscreen : fullscreenBeforeWindow;
        set
        {
            if (game is KoralixGame k)
            {
                if (k.IsFullscreen != value)
                {
                    k.ToggleFullscreen();
                }
                return;
            }
            fullscreenBeforeWindow = value;
        }
    }

    public void Quit() => game?.Exit();

    internal void Bind(Game g)
    {
        game = g;
        Apply();
    }

    private void Apply()
    {
        if (game == null)
        {
            return;
        }
        if (AppliedFrameRate > 0)
        {
            game.IsFixedTimeStep = true;
            game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / AppliedFrameRate);
        }
        // without focus the game keeps its pace instead of sleeping between frames
        game.InactiveSleepTime = runInBackground ? TimeSpan.Zero : TimeSpan.FromMilliseconds(20);
        try
        {
            if (keepScreenOn)
            {
                Sdl.DisableScreenSaver();
            }
            else
            {
                Sdl.EnableScreenSaver();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // no SDL to ask: the screen saver stays as the system has it
        }
    }
}

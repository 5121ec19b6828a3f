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
        if (targetFrameRate > 0)
        {
            game.IsFixedTimeStep = true;
            game.TargetElapsedTime = TimeSpan.FromSeconds(1.0 / targetFrameRate);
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

namespace Koralix.Desktop;

/// <summary>The window's size (of its windowed form), its place on the desktop and whether it is fullscreen.</summary>
public readonly record struct WindowState(int Width, int Height, int? X, int? Y, bool Fullscreen)
{
    /// <summary>The smallest window the game opens, whatever the file says.</summary>
    public const int MinWidth = 320;

    public const int MinHeight = 180;

    /// <summary>
    /// The state as it may be opened on a desktop of the given size: no smaller than the least
    /// window, no larger than the desktop, and a place that keeps the window on it (a place off the
    /// desktop, left by a screen since unplugged, lets the system place the window).
    /// </summary>
    public WindowState FitTo(int desktopWidth, int desktopHeight)
    {
        var width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, desktopWidth));
        var height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, desktopHeight));
        var onDesktop = X is { } x && Y is { } y && x >= 0 && y >= 0 && x + width <= desktopWidth && y + height <= desktopHeight;
        return new WindowState(width, height, onDesktop ? X : null, onDesktop ? Y : null, Fullscreen);
    }
}

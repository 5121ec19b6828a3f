using Koralix.Desktop.Art;

namespace Koralix.Desktop.Platform;

/// <summary>Gives the window the game's painted icon (the task bar's and the title's; macOS shows the bundle's instead).</summary>
internal static class WindowIcon
{
    public static void Apply(IntPtr window, Action<string> log)
    {
        try
        {
            using var icon = IconPainter.Paint(64);
            var surface = Sdl.CreateRgbSurfaceWithFormatFrom(icon.GetPixels(), icon.Width, icon.Height, 32, icon.RowBytes, Sdl.PixelFormatRgba32);
            if (surface == IntPtr.Zero)
            {
                log("icon: SDL made no surface; the window keeps the system's icon");
                return;
            }
            // SDL keeps a copy of its own
            Sdl.SetWindowIcon(window, surface);
            Sdl.FreeSurface(surface);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log($"icon: {ex.Message}; the window keeps the system's icon");
        }
    }
}

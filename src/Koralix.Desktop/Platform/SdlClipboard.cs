/*
 * Reads and writes the system clipboard through Sdl, with a HeadlessClipboard behind it. The first
 * missing library or entry point sets a flag that is not reset, so later calls use only the
 * fallback.
 */
using Koralix.Engine.Platform;

namespace Koralix.Desktop.Platform;

/// <summary>The system clipboard through SDL; when SDL cannot be reached, a clipboard inside the game.</summary>
public sealed class SdlClipboard : IClipboard
{
    private readonly HeadlessClipboard fallback = new();
    private bool broken;

    public string GetText()
    {
        if (!broken)
        {
            try
            {
                return Sdl.GetClipboardText();
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                broken = true;
            }
        }
        return fallback.GetText();
    }

    public void SetText(string text)
    {
        // Written on each call, even while SDL works, so a later read that finds SDL unreachable
        // still returns this text.
        fallback.SetText(text);
        if (!broken)
        {
            try
            {
                Sdl.SetClipboardText(text);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                broken = true;
            }
        }
    }
}

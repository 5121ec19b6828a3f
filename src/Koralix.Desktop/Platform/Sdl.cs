/*
 * Binds a handful of SDL2 native functions and decides which library file they are loaded from.
 * The static constructor installs Resolve before the first call into the class, so imports naming
 * Library go through its list of file names. Callers deal with raw pointers and release surfaces
 * themselves; clipboard reading is wrapped, because SDL hands over a buffer that must be given
 * back.
 */
using System.Runtime.InteropServices;

namespace Koralix.Desktop.Platform;

/// <summary>The few SDL calls the game makes itself (SDL ships with MonoGame's desktop back end).</summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    /// <summary>
    /// The runtime takes one resolver per assembly and throws on a second, so another import
    /// needing special lookup belongs in Resolve.
    /// </summary>
    static Sdl() => NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);

    private static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }
        foreach (var candidate in new[] { "libSDL2-2.0.so.0", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib" })
        {
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle))
            {
                return handle;
            }
        }
        // Zero sends the runtime to its own search; if that fails too, the call throws the
        // DllNotFoundException that WindowIcon and SdlEventWatch catch.
        return IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    private static partial IntPtr GetClipboardTextNative();

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int SetClipboardText(string text);

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    private static partial void Free(IntPtr memory);

    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    internal static unsafe partial void AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>
    /// SDL removes the watch only when both the function and userData match those given to
    /// AddEventWatch.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    internal static unsafe partial void DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    internal static partial bool SetHint(string name, string value);

    /// <summary>SDL_PIXELFORMAT_RGBA32 on a little-endian machine: the bytes R, G, B, A in that order.</summary>
    internal const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>
    /// The surface points at the caller's pixels without copying them, so they must outlive it;
    /// pitch is bytes per row.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    internal static partial IntPtr CreateRgbSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    internal static partial void SetWindowIcon(IntPtr window, IntPtr icon);

    [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
    internal static partial void FreeSurface(IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_DisableScreenSaver")]
    internal static partial void DisableScreenSaver();

    [LibraryImport(Library, EntryPoint = "SDL_EnableScreenSaver")]
    internal static partial void EnableScreenSaver();

    internal static string GetClipboardText()
    {
        var p = GetClipboardTextNative();
        if (p == IntPtr.Zero)
        {
            return "";
        }
        try
        {
            return Marshal.PtrToStringUTF8(p) ?? "";
        }
        finally
        {
            // Runs even if decoding throws; memory SDL allocated must go back through SDL's own
            // free.
            Free(p);
        }
    }
}

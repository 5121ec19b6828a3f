using System.Diagnostics;

namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// The locale and keyboard environment of the processes the walk starts, the same whatever the
/// machine's. The C library's character handling (how xdotool reads the text it types, and how the
/// window's text input decodes keys) is UTF-8 from C.UTF-8, which the C library has built in: a
/// LANG that names a locale the machine lacks (de_DE.UTF-8, tr_TR.UTF-8 on a bare system) left
/// xdotool in ASCII, and every Vietnamese letter was "an invalid multi-byte sequence". No input
/// method of the machine's desktop stands between the keys and the window on the private screen.
/// </summary>
internal static class WalkEnvironment
{
    private const string Utf8 = "C.UTF-8";

    private static readonly string[] InputMethods = ["SDL_IM_MODULE", "GTK_IM_MODULE", "QT_IM_MODULE"];

    /// <summary>A tool (xdotool): wholly C.UTF-8; it has no language of its own.</summary>
    public static void ForTool(ProcessStartInfo psi)
    {
        psi.Environment["LC_ALL"] = Utf8;
    }

    /// <summary>
    /// The game: UTF-8 characters and no input method, but the language the .NET runtime takes its
    /// culture from stays the machine's, so the walk still plays the game in the machine's culture.
    /// </summary>
    public static void ForGame(ProcessStartInfo psi)
    {
        // LC_ALL would win over LC_CTYPE: its language moves to LANG, where the runtime still finds it.
        if (psi.Environment.TryGetValue("LC_ALL", out var all) && !string.IsNullOrEmpty(all))
        {
            psi.Environment["LANG"] = all;
        }

        psi.Environment.Remove("LC_ALL");
        psi.Environment["LC_CTYPE"] = Utf8;
        psi.Environment["XMODIFIERS"] = "@im=none";
        foreach (var name in InputMethods)
        {
            psi.Environment.Remove(name);
        }
    }
}

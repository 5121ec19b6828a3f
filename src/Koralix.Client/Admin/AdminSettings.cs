using Koralix.Client.App;

namespace Koralix.Client.Admin;

/// <summary>
/// Whether this installation shows the operator console (the settings file's "isAdmin", or the
/// desktop's --console). It only shows the console; the server decides who may use it.
/// </summary>
public static class AdminSettings
{
    public static bool IsAdmin { get => State.isAdmin; set => State.isAdmin = value; }

    // each world keeps its own, as it keeps its own server list
    private static Values State => GameApp.State<Values>();

    private sealed class Values
    {
        public bool isAdmin;
    }
}

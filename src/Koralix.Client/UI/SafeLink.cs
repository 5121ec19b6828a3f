using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.UI;

/// <summary>
/// Opens a web address that came from the server or a setting. Only absolute http and https addresses
/// reach the system's opener, and they reach it whole, as one address: a notice's link can open a page
/// and nothing else. Where the machine has no opener, the address goes to the clipboard and a toast
/// says so, for the player to paste into a browser.
/// </summary>
public static class SafeLink
{
    public const string CopiedText = "Máy không mở được trang web. Đã chép địa chỉ.";

    /// <summary>Whether an address is an absolute http or https address with a host.</summary>
    public static bool IsWeb(string? url) =>
        !string.IsNullOrWhiteSpace(url)
        // a real address has no spaces or control characters; one with them is refused whole
        && !url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c))
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Opens the address when it is a web address; true when the system's opener took it.</summary>
    public static bool OpenWeb(World world, string? url)
    {
        if (!IsWeb(url))
        {
            world.Log.Write("address refused: not a web address");
            return false;
        }
        if (world.Services.Urls.Open(url!))
        {
            return true;
        }
        world.Services.Clipboard.SetText(url!);
        Toast.instance?.ShowToast(CopiedText);
        return false;
    }

    /// <summary>Opens a web address in the running game's world.</summary>
    public static bool OpenWeb(string? url) => OpenWeb(GameApp.World, url);
}

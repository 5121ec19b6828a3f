/*
 * Checks which addresses SafeLink.OpenWeb hands to the system opener, and what becomes of a good
 * address when there is no opener. The headless opener records the addresses it is given, so the
 * tests compare that record with the boolean result. The second test loads the kit scene first,
 * because it reads the toast as well as the clipboard.
 */
using Koralix.Client.UI;

namespace Koralix.Client.Tests.Lobby;

public sealed class SafeLinkTests : ClientTest
{
    [Theory]
    [InlineData("https://koralix.example/su-kien?id=3", true)]
    [InlineData("http://koralix.example", true)]
    [InlineData("HTTPS://KORALIX.EXAMPLE/", true)]
    [InlineData("ftp://koralix.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("sms:9029", false)]
    [InlineData("/relative/page", false)]
    [InlineData("https://", false)]
    [InlineData(" https://koralix.example/", false)]
    [InlineData("https://koralix.example/ ; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_whole_http_and_https_addresses_are_handed_to_the_opener(string? url, bool opened)
    {
        var urls = (Koralix.Engine.Platform.HeadlessUrlOpener)World.Services.Urls;
        // The result and the opener's record must agree: true goes with the address exactly as
        // given, capitals included, and false goes with an empty record.
        Assert.Equal(opened, SafeLink.OpenWeb(World, url));
        Assert.Equal(opened ? new[] { url! } : Array.Empty<string>(), urls.Opened);
    }

    [Fact]
    public void Without_a_system_opener_a_web_address_goes_to_the_clipboard_and_a_toast_says_so()
    {
        LoadKitScene();
        var urls = (Koralix.Engine.Platform.HeadlessUrlOpener)World.Services.Urls;
        urls.HasOpener = false;

        // False here does not mean the address was refused, only that nothing was opened; the
        // clipboard tells the two cases apart.
        Assert.False(SafeLink.OpenWeb(World, "https://koralix.example/su-kien"));

        Assert.Equal("https://koralix.example/su-kien", World.Services.Clipboard.GetText());
        Assert.Equal(SafeLink.CopiedText, Toast.instance!.txtContent!.Content);
        Assert.True(Toast.instance.panelToast!.ActiveSelf);
        // a refused address is never copied: it was no web address
        World.Services.Clipboard.SetText("");
        Assert.False(SafeLink.OpenWeb(World, "file:///etc/passwd"));
        Assert.Equal("", World.Services.Clipboard.GetText());
    }
}

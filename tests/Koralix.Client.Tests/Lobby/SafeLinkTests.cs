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
        Assert.Equal(opened, SafeLink.OpenWeb(World, url));
        Assert.Equal(opened ? new[] { url! } : Array.Empty<string>(), urls.Opened);
    }
}

using System.Net;
using System.Text.Json;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Tests.Support;
using StbImageSharp;

namespace Koralix.Server.Tests;

public sealed class HttpTests : ServerTest
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public async Task Health_reports_status_and_counts()
    {
        await StartServerAsync();
        await LoginAsync("dev-health");
        await ConnectAsync();
        using var http = NewClient();

        using var json = JsonDocument.Parse(await http.GetStringAsync("/health"));

        var root = json.RootElement;
        Assert.Equal("ok", root.GetProperty("status").GetString());
        Assert.Equal(2, root.GetProperty("connections").GetInt32());
        Assert.Equal(1, root.GetProperty("online").GetInt32());
        Assert.Equal(1, root.GetProperty("counters").GetProperty("loginsAccepted").GetInt64());
    }

    [Fact]
    public async Task The_avatar_of_an_account_is_a_128_pixel_round_PNG_the_same_on_every_request()
    {
        await StartServerAsync();
        var (_, data) = await LoginAsync("dev-avatar");
        var (_, other) = await LoginAsync("dev-avatar-2");
        using var http = new HttpClient();

        var response = await http.GetAsync(data.GetUtfString(KeyParam.URL_AVATAR_USER));
        var png = await response.Content.ReadAsByteArrayAsync();
        var again = await http.GetByteArrayAsync(data.GetUtfString(KeyParam.URL_AVATAR_USER));
        var second = await http.GetByteArrayAsync(other.GetUtfString(KeyParam.URL_AVATAR_USER));

        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(PngSignature, png[..8]);
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((128, 128), (image.Width, image.Height));
        Assert.Equal(0, Alpha(image, 0, 0));
        Assert.Equal(255, Alpha(image, 64, 64));
        Assert.Equal(png, again);
        Assert.NotEqual(png, second);
    }

    [Theory]
    [InlineData("/avatar/999999.png")]
    [InlineData("/avatar/0.png")]
    [InlineData("/avatar/-1.png")]
    [InlineData("/avatar/abc.png")]
    [InlineData("/avatar/1.jpg")]
    [InlineData("/nothing")]
    public async Task Unknown_pictures_and_paths_are_404(string path)
    {
        await StartServerAsync();
        await LoginAsync("dev-404");
        using var http = NewClient();

        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(path)).StatusCode);
    }

    private HttpClient NewClient() => new() { BaseAddress = new Uri($"http://127.0.0.1:{Server.HttpPort}") };

    private static int Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];
}

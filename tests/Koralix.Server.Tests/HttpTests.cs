/*
 * Drives the server's HTTP port with real requests: the health report, avatar pictures, unknown
 * paths, HEAD requests and the limits on rate and connections. Each of these tests starts its own
 * server, sets the option it needs before the start, and reads the outcome from the responses and
 * often from the server's counters as well. The rate limiter is also tested by itself, with the
 * second handed in as a number, so that exact counts can be checked without depending on the
 * clock.
 */
using System.Net;
using System.Text.Json;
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
        // A second connection that never logs in, so that the two figures differ: 2 connections
        // but 1 online.
        await ConnectAsync();
        using var http = NewClient();

        using var json = JsonDocument.Parse(await http.GetStringAsync("/health"));

        var root = json.RootElement;
        Assert.Equal("ok", root.GetProperty("status").GetString());
        Assert.Equal(2, root.GetProperty("connections").GetInt32());
        Assert.Equal(1, root.GetProperty("online").GetInt32());
        Assert.Equal(1, root.GetProperty("counters").GetProperty("loginsAccepted").GetInt64());
        Assert.Equal(Database.Address is null ? "sqlite" : "postgresql", root.GetProperty("database").GetString());
    }

    [Fact]
    public async Task The_avatar_of_an_account_is_a_128_pixel_round_PNG_the_same_on_every_request()
    {
        await StartServerAsync();
        var (_, data) = await LoginAsync("dev-avatar");
        var (_, other) = await LoginAsync("dev-avatar-2");
        // Needs no base address, because the login answer carries the avatar's full URL.
        using var http = new HttpClient();

        var response = await http.GetAsync(data.GetUtfString(KeyParam.URL_AVATAR_USER));
        var png = await response.Content.ReadAsByteArrayAsync();
        var again = await http.GetByteArrayAsync(data.GetUtfString(KeyParam.URL_AVATAR_USER));
        var second = await http.GetByteArrayAsync(other.GetUtfString(KeyParam.URL_AVATAR_USER));

        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(PngSignature, png[..8]);
        var image = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((128, 128), (image.Width, image.Height));
        // A round picture on a square canvas is fully transparent in the corner and opaque in the
        // centre.
        Assert.Equal(0, Alpha(image, 0, 0));
        Assert.Equal(255, Alpha(image, 64, 64));
        // Compared byte for byte, so painting and encoding must give the same result for the same
        // account, while another account gets a different picture.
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

    [Fact]
    public async Task HEAD_answers_where_GET_does_without_a_body()
    {
        await StartServerAsync();
        var (_, data) = await LoginAsync("dev-head");
        using var http = NewClient();

        // Only the path of the avatar's URL is kept, and the client's base address supplies the
        // host and port.
        using var avatar = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, new Uri(data.GetUtfString(KeyParam.URL_AVATAR_USER)).PathAndQuery));
        using var health = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/health"));
        using var missing = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/avatar/999999.png"));

        Assert.Equal(HttpStatusCode.OK, avatar.StatusCode);
        Assert.Equal("image/png", avatar.Content.Headers.ContentType?.MediaType);
        Assert.Empty(await avatar.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task The_avatar_cache_keeps_the_most_recently_used_and_paints_a_repeat_once()
    {
        await StartServerAsync(o => o.AvatarCacheSize = 2);
        var ids = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            ids.Add((await LoginAsync("dev-cache-" + i)).Data.GetInt(KeyParam.ID_USER));
        }

        using var http = NewClient();
        async Task GetAsync(int id) => Assert.Equal(PngSignature, (await http.GetByteArrayAsync($"/avatar/{id}.png"))[..8]);
        // Reads the server's running count, which only grows. Logging in must not paint anything,
        // or the first check below would find more than 1.
        long Painted() => Service<Diagnostics.ServerCounters>().Get(Diagnostics.CounterNames.AvatarsPainted);

        // Sixteen at once for one new picture: painted once, every request answered.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => GetAsync(ids[0])));
        Assert.Equal(1, Painted());

        // Traced with room for two: ids[1] is painted (2 in all), ids[0] is a hit and becomes the
        // most recent, ids[2] is painted (3) and pushes out ids[1], and its repeat is a hit.
        await GetAsync(ids[1]);
        await GetAsync(ids[0]);
        await GetAsync(ids[2]);
        await GetAsync(ids[2]);
        Assert.Equal(3, Painted());

        // ids[1] was the least recently used of the three: it made room for ids[2].
        await GetAsync(ids[0]);
        Assert.Equal(3, Painted());
        // Its picture was dropped, so it has to be painted again, which makes 4.
        await GetAsync(ids[1]);
        Assert.Equal(4, Painted());
    }

    [Fact]
    public async Task Requests_over_the_per_address_rate_get_429()
    {
        await StartServerAsync(o => o.HttpRequestsPerAddressPerSecond = 5);
        using var http = NewClient();

        var codes = new List<HttpStatusCode>();
        for (var i = 0; i < 20; i++)
        {
            using var response = await http.GetAsync("/health");
            codes.Add(response.StatusCode);
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, codes);
        // At least 5 and not exactly 5: the twenty requests may run over into another second,
        // which brings a new allowance.
        Assert.True(codes.Count(c => c == HttpStatusCode.OK) >= 5);
        Assert.All(codes, c => Assert.True(c is HttpStatusCode.OK or HttpStatusCode.TooManyRequests));
        // Each refusal seen by the client must be counted once on the server.
        Assert.Equal(codes.Count(c => c == HttpStatusCode.TooManyRequests), Service<Diagnostics.ServerCounters>().Get(Diagnostics.CounterNames.HttpRateLimited));
    }

    [Fact]
    public async Task An_HTTP_connection_over_the_per_address_cap_is_closed_and_the_port_recovers()
    {
        await StartServerAsync(o => o.MaxHttpConnectionsPerAddress = 1);
        // A bare socket that sends no request still takes the address's only place, because the
        // cap counts connections and not requests.
        using var holder = new System.Net.Sockets.TcpClient();
        await holder.ConnectAsync(IPAddress.Loopback, Server.HttpPort);
        // The connect call can return before the server has admitted the connection, so the test
        // waits for the gate to count it. Otherwise the next client might take the place first.
        await WaitUntilAsync(() => Service<Koralix.Server.Net.PortAdmissions>().Http.Gate.Total == 1, "the first connection to be admitted");

        using (var refused = NewClient())
        {
            // The connection is closed without any HTTP answer, so the client sees an exception
            // and not a status code.
            await Assert.ThrowsAsync<HttpRequestException>(() => refused.GetAsync("/health"));
        }

        Assert.Equal(1, Service<Diagnostics.ServerCounters>().Get("httpRefusedAddressCap"));
        holder.Close();
        // The server notices the close a little later; a request sent before the place is free
        // again would be refused too.
        await WaitUntilAsync(() => Service<Koralix.Server.Net.PortAdmissions>().Http.Gate.Total == 0, "the held connection to go");
        using var http = NewClient();
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/health")).StatusCode);
    }

    [Fact]
    public void The_rate_counts_each_address_per_second()
    {
        var counters = new Diagnostics.ServerCounters();
        var limiter = new Http.RequestRateLimiter(new ServerOptions { HttpRequestsPerAddressPerSecond = 3 }, counters);

        // The last argument is the second in which the request comes. With 3 allowed, the fourth
        // and fifth in second 100 are refused, while another address has its own count and second
        // 101 starts afresh.
        var first = Enumerable.Range(0, 5).Select(_ => limiter.Allow("198.51.100.7", 100)).ToList();
        var other = limiter.Allow("198.51.100.8", 100);
        var next = limiter.Allow("198.51.100.7", 101);

        Assert.Equal([true, true, true, false, false], first);
        Assert.True(other);
        Assert.True(next);
    }

    /// <summary>
    /// Reads the port when called, so the server must be started first. Each call gives a client
    /// with connections of its own, which the connection cap test relies on.
    /// </summary>
    private HttpClient NewClient() => new() { BaseAddress = new Uri($"http://127.0.0.1:{Server.HttpPort}") };

    /// <summary>
    /// Pixels lie row by row with four bytes each, alpha last. In a picture 128 wide, (64, 64) is
    /// at (64 * 128 + 64) * 4 + 3 = 33,027.
    /// </summary>
    private static int Alpha(ImageResult image, int x, int y) => image.Data[(y * image.Width + x) * 4 + 3];
}

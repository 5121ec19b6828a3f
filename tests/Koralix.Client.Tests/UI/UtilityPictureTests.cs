/*
 * Tests Utility.IELoadSprite, which downloads a picture and hands a sprite, or null on failure, to
 * a callback. A PictureServer owned by the test instance serves one valid PNG and one body that is
 * no picture; any other path on it counts as missing. Most tests go through Load, which plays the
 * part of a screen with a default avatar and steps frames until the callback has run. The download
 * goes on outside the frame loop, so waits go through Settled, which pauses briefly between
 * frames.
 */
using System.Numerics;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using StbImageWriteSharp;

namespace Koralix.Client.Tests.UI;

public sealed class UtilityPictureTests : ClientTest
{
    private readonly PictureServer server;

    public UtilityPictureTests()
    {
        server = new PictureServer(new()
        {
            ["/avatar.png"] = ("image/png", Png(3, 2)),
            ["/garbage.png"] = ("image/png", "this is not a picture"u8.ToArray()),
        });
    }

    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_downloaded_picture_becomes_a_sprite_of_the_whole_texture()
    {
        var (img, result) = Load(server.Url("/avatar.png"));
        var sprite = Assert.IsType<Sprite>(result);
        Assert.Same(sprite, img.Sprite);
        Assert.Equal(3, sprite.Width);
        Assert.Equal(2, sprite.Height);
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        var texture = Assert.IsType<Texture>(sprite.Texture);
        // Four bytes a pixel, so 3 by 2 pixels take 24 bytes.
        Assert.Equal(3 * 2 * 4, texture.Rgba!.Length);
        // the top-left pixel of the picture the server sent
        Assert.Equal(new byte[] { 200, 0, 0, 255 }, texture.Rgba[..4]);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("/missing.png")]
    [InlineData("/garbage.png")]
    public void A_failed_download_delivers_no_sprite_and_the_avatar_keeps_its_picture(string path)
    {
        var (img, result) = Load(server.Url(path));
        Assert.Null(result);
        Assert.Equal("UI/DefaultAvatar", img.Sprite!.Name);
        // A failed download is told by the null alone; nothing may be recorded as an error.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The first text is no absolute address and the second has a scheme other than HTTP; both must
    /// end in a null callback, not in an exception that stops the routine.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/a.png")]
    public void An_address_that_cannot_be_fetched_delivers_no_sprite(string url)
    {
        var (img, result) = Load(url);
        Assert.Null(result);
        Assert.Equal("UI/DefaultAvatar", img.Sprite!.Name);
    }

    [Fact]
    public void An_unreachable_server_delivers_no_sprite()
    {
        // a port that was free a moment ago: nothing listens there
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port. The number has to be read while the listener is
        // active, and stopping it then leaves the port closed.
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var (_, result) = Load($"http://127.0.0.1:{port}/avatar.png");
        Assert.Null(result);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Several_downloads_can_be_in_flight_at_once()
    {
        var host = World.CreateObject("Screen").AddComponent<RoutineHost>();
        var done = new Sprite?[4];
        var calls = 0;
        for (var i = 0; i < done.Length; i++)
        {
            // A copy for each turn of the loop: the callbacks run later, and sharing i they would
            // all see 4, past the end of the array.
            var slot = i;
            host.StartRoutine(Utility.IELoadSprite(server.Url(i % 2 == 0 ? "/avatar.png" : "/missing.png"), s =>
            {
                done[slot] = s;
                calls++;
            }));
        }
        // Waits on the count, not on the array, because null there can mean either a failed
        // download or one still running. With a pause of at least 1 ms a frame, the limit allows
        // some 20 seconds.
        Assert.True(Host.RunUntil(() => Settled(() => calls == done.Length), 20_000));
        Assert.NotNull(done[0]);
        Assert.Null(done[1]);
        Assert.NotNull(done[2]);
        Assert.Null(done[3]);
    }

    [Fact]
    public void The_download_waits_without_blocking_the_frame_loop()
    {
        var host = World.CreateObject("Screen").AddComponent<RoutineHost>();
        var called = false;
        var routine = host.StartRoutine(Utility.IELoadSprite(server.Url("/avatar.png"), _ => called = true));
        // the callback never runs inside the call that starts the routine: the routine waits for the download
        Assert.False(called);
        Assert.True(routine.IsRunning);
        Assert.True(Host.RunUntil(() => Settled(() => called), 20_000));
        // The routine has nothing left to wait for once it has called back.
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// Runs one download to its end on a new avatar and returns the image with what the callback
    /// received.
    /// </summary>
    private (Image Avatar, Sprite? Delivered) Load(string url)
    {
        var screen = World.CreateUiObject("Avatar");
        var img = screen.AddComponent<Image>(i => i.Sprite = Koralix.Client.App.GameArt.Get("UI/DefaultAvatar"));
        var host = screen.AddComponent<RoutineHost>();
        // Counted apart from the result, since null is a valid delivery and could not show that
        // the callback ran.
        var called = 0;
        Sprite? delivered = null;
        host.StartRoutine(Utility.IELoadSprite(url, s =>
        {
            called++;
            delivered = s;
            // as every screen does: only a delivered sprite replaces the picture
            if (s != null)
            {
                img.Sprite = s;
            }
        }));
        Assert.True(Host.RunUntil(() => Settled(() => called > 0), 20_000));
        // Extra frames give a second, unwanted callback the chance to show up in the count.
        Host.RunFrames(3);
        Assert.Equal(1, called);
        return (img, delivered);
    }

    // frames do not sleep; the download runs on the thread pool, so give the socket a moment between frames
    private static bool Settled(Func<bool> condition)
    {
        if (condition())
        {
            return true;
        }
        Thread.Sleep(1);
        return false;
    }

    /// <summary>
    /// Encodes a small opaque picture whose pixels all differ: pixel i is (200 - 10i, 20i, 0), so
    /// six pixels run from (200, 0, 0) to (150, 100, 0). Past 13 pixels the green value would
    /// exceed 255 and wrap.
    /// </summary>
    private static byte[] Png(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = (byte)(200 - i * 10);
            rgba[i * 4 + 1] = (byte)(i * 20);
            rgba[i * 4 + 2] = 0;
            rgba[i * 4 + 3] = 255;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}

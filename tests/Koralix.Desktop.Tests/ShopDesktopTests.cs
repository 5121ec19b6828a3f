/*
 * Tests the desktop pieces behind the shop: painted pictures, the store secret file, the SMS
 * capability check and the opening of SMS addresses. The secret tests work on real files in a
 * temporary folder, while the messaging and opener tests pass in delegates that record the call,
 * so no outside program is started. xUnit builds a new instance for every test case, which gives
 * each its own folder name, and Dispose removes the folder afterwards.
 */
using Koralix.Client.App;
using Koralix.Desktop.Platform;
using Koralix.Engine;
using Koralix.Protocol.Game;

namespace Koralix.Desktop.Tests;

/// <summary>The desktop side of the money windows: their pictures, the store's secret and the messaging check.</summary>
public sealed class ShopDesktopTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing exists here until a test or the code under test creates it, which is
    /// why Dispose checks first.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "koralix-shop-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_shop_picture_has_a_painter_that_paints_most_of_its_canvas()
    {
        var painted = TableArtSheets.PaintWell(ShopArt.All().ToList(), least: 0.2);
        // the three carriers are told apart by colour at a glance
        var centres = new[] { ShopArt.LogoViettel, ShopArt.LogoMobifone, ShopArt.LogoVinaphone }.Select(n => painted[n].GetPixel(20, 40)).ToList();
        Assert.Equal(3, centres.Distinct().Count());
    }

    [Fact]
    public void The_store_secret_is_made_once_for_the_installation_and_readable_by_its_user_alone()
    {
        var first = StoreSecretFile.ReadOrCreate(folder);
        Assert.Equal(32, Convert.FromBase64String(first).Length);
        Assert.Equal(first, StoreSecretFile.ReadOrCreate(folder));
        Assert.Equal(first, EmbeddedServer.StoreReceiptSecret(folder));
        var path = Path.Combine(folder, StoreSecretFile.FileName);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        // the desktop store's receipts verify under what the server reads
        var receipt = new StoreReceipt("gold_60000", "00ff", 1, 7).Sign(new SigningKey(first));
        // Signed with the value from the first call and verified with one read again from disk, so
        // a secret that changed between calls would fail here.
        Assert.True(SignedToken.Verify(receipt, [new SigningKey(StoreSecretFile.ReadOrCreate(folder))]).IsValid);
    }

    [Fact]
    public void An_empty_secret_file_is_replaced()
    {
        Directory.CreateDirectory(folder);
        // The file exists but holds only white space, which must count as no secret; a new one of
        // 32 bytes is expected in its place.
        File.WriteAllText(Path.Combine(folder, StoreSecretFile.FileName), "  \n");
        Assert.Equal(32, Convert.FromBase64String(StoreSecretFile.ReadOrCreate(folder)).Length);
    }

    [SkippableTheory]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("org.gnome.Chatty.desktop", true)]
    public void On_linux_sms_addresses_are_offered_only_with_a_handler_and_the_desktop_is_asked_once(string? handler, bool offered)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the handler check is Linux's");
        var asked = 0;
        var log = new DebugLog();
        var app = new DesktopMessagingApp(log, () =>
        {
            asked++;
            return handler;
        });
        Assert.Equal(offered, app.CanSendSms());
        Assert.Equal(offered, app.CanSendSms());
        // Two calls, one question: the answer is remembered even when it is null or empty, so null
        // can't double as the mark for "not asked yet".
        Assert.Equal(1, asked);
    }

    [Theory]
    [InlineData("sms:9029?body=MW 10000 QZT NAP 12345")]
    [InlineData("sms:9029?body=MW QZT NAP100 12345")]
    public void The_sms_address_with_its_spaces_reaches_the_system_opener_as_one_argument(string address)
    {
        var started = new List<System.Diagnostics.ProcessStartInfo>();
        new DesktopUrlOpener(new DebugLog(), psi =>
        {
            started.Add(psi);
            return true;
        }).Open(address);
        var psi = Assert.Single(started);
        if (!OperatingSystem.IsWindows())
        {
            // ArgumentList hands over each entry as one argument without quoting by hand, so the
            // spaces in the body must not split the address into several entries.
            Assert.Equal(new[] { address }, psi.ArgumentList);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

/*
 * Checks that sharing the screen leaves a PNG in the data folder, then shows it in a sheet with
 * the folder opened, or names it in a toast when no share is set. The constructor makes a
 * temporary folder, hands it to the engine as DataFolder and sets Options.Share before the login
 * scene is built. Each test starts a share, runs two frames and then reads the files, the sheet
 * and the log of opened folders.
 */
using Koralix.Client.Net;
using Koralix.Client.Platform;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Platform;
using Koralix.Engine.UI;

namespace Koralix.Client.Tests.Platform;

public sealed class ShareTests : NetTest
{
    /// <summary>
    /// Static because the capture lambda is passed to the base constructor, where instance fields
    /// are out of reach. The width is 16 + n % 7, so the first capture is 17x9 and the second 18x9,
    /// and neighbouring captures differ.
    /// </summary>
    private static int shot;
    private readonly string folder;
    private readonly FolderLog folders = new();

    public ShareTests()
        : this(Directory.CreateTempSubdirectory("koralix-share").FullName)
    {
    }

    /// <summary>
    /// The path arrives as a parameter because the services built for the base constructor need it
    /// before this instance's own fields can be set.
    /// </summary>
    private ShareTests(string folder)
        : base(clock => new EngineServices
        {
            Audio = new HeadlessAudioDevice(() => clock.Now),
            DataFolder = folder,
            // every capture differs from the one before, as the screen would
            ScreenCapture = new HeadlessScreenCapture(() => (16 + Interlocked.Increment(ref shot) % 7, 9)),
        })
    {
        this.folder = folder;
        Options.Share = new SheetShare(folders);
        StartAtLogin();
    }

    public override void Dispose()
    {
        // The base goes down before its data folder is removed; the delete is recursive because
        // the tests leave pictures in it.
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private sealed class FolderLog : IFolderOpener
    {
        public List<string> Opened { get; } = new();

        public void OpenFolder(string folder) => Opened.Add(folder);
    }

    private SheetShare Share => (SheetShare)Options.Share!;

    [Fact]
    public void The_device_share_writes_the_screen_over_the_same_file_each_time_and_shows_it_with_its_folder_opened()
    {
        var file = Path.Combine(folder, "MyImage.png");
        var sizes = new List<long>();
        for (var i = 0; i < 2; i++)
        {
            LoginManager.instance!.ShareScreen();
            Host.RunFrames(2);
            Assert.True(File.Exists(file));
            sizes.Add(new FileInfo(file).Length);
            var sheet = Share.OpenSheet!;
            Assert.True(sheet.IsOpen);
            var picture = sheet.GameObject.Transform.Find("Sheet")!.Find("Frame")!.Find("Picture")!.GameObject.GetComponent<Image>()!;
            Assert.NotNull(picture.Sprite!.Texture!.Rgba);
            // Closed here so that the open sheet found in the second round comes from the second
            // share.
            sheet.GameObject.Transform.Find("Sheet")!.Find("BtnClose")!.GameObject.GetComponent<Button>()!.Press();
            Host.RunFrame();
        }
        // One file with two different lengths shows that the second share replaced the first
        // picture, neither skipping the write nor adding a numbered copy.
        Assert.Single(Directory.GetFiles(folder, "*.png"));
        Assert.NotEqual(sizes[0], sizes[1]);
        Assert.Equal(new[] { folder, folder }, folders.Opened);
    }

    [Fact]
    public void The_boss_share_writes_its_own_file_and_offers_it()
    {
        LoadKitScene();
        var boss = World.CreateObject("Boss").AddComponent<InForBoss>();
        boss.OnClickShare();
        Host.RunFrames(2);

        var file = Assert.Single(Directory.GetFiles(folder, "eatboss*.png"));
        Assert.Equal(file, boss.LastShareFile);
        Assert.Matches("^eatboss[0-9]+\\.png$", Path.GetFileName(file));
        Assert.True(Share.OpenSheet!.IsOpen);
        Assert.Equal(new[] { folder }, folders.Opened);
    }

    [Fact]
    public void Without_a_share_menu_the_picture_is_still_written_and_the_toast_names_it()
    {
        // the login scene built again, on a game without the menu
        Options.Share = null;
        StartAtLogin();
        LoginManager.instance!.ShareScreen();
        Host.RunFrames(2);

        Assert.True(File.Exists(Path.Combine(folder, "MyImage.png")));
        Assert.Equal(ScreenShare.SavedText + "MyImage.png", Toast.instance!.txtContent!.Content);
    }
}

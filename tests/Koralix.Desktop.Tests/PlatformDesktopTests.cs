/*
 * Exercises desktop services against real files in a scratch folder, with process starts caught by
 * a delegate so that nothing opens on the screen. The secrets test goes from creating a secret to
 * signing and verifying a token with it, and the opener test compares what was started with what
 * was logged. xUnit disposes the instance after each test, which removes the scratch folder.
 */
using System.Diagnostics;
using Koralix.Client.App;
using Koralix.Desktop.Platform;
using Koralix.Engine;
using Koralix.Protocol.Game;

namespace Koralix.Desktop.Tests;

/// <summary>The desktop side of the platform stand-ins: their pictures, the social secret and the folder opener.</summary>
public sealed class PlatformDesktopTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: a new Guid for each test's instance keeps runs apart, and
    /// whatever needs the folder creates it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "koralix-platform-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Every_wheel_advert_and_social_picture_has_a_painter_that_paints_most_of_its_canvas()
    {
        var painted = TableArtSheets.PaintWell(PlatformArt.All().ToList(), least: 0.2);
        // the wheel's segments are told apart by colour: the top one and the next one counter-clockwise differ
        var disc = painted[PlatformArt.WheelDisc];
        var top = disc.GetPixel(256, 110);
        // Both samples lie 146 pixels from the centre (256, 256), 36 degrees apart: the first
        // straight up at (256, 110), this one at (256 - 85, 256 - 118) = (171, 138).
        var next = disc.GetPixel(256 - (int)(146 * Math.Sin(Math.PI / 5)), 256 - (int)(146 * Math.Cos(Math.PI / 5)));
        Assert.NotEqual(top, next);
    }

    [Fact]
    public void The_social_secret_belongs_to_the_installation_beside_the_store_secret_and_signs_the_kits_tokens()
    {
        var first = EmbeddedServer.SocialTokenSecret(folder);
        Assert.Equal(32, Convert.FromBase64String(first).Length);
        // The second call must give back the secret the first one made, or tokens signed earlier
        // would stop verifying.
        Assert.Equal(first, EmbeddedServer.SocialTokenSecret(folder));
        Assert.NotEqual(first, EmbeddedServer.StoreReceiptSecret(folder));
        Assert.NotEqual(first, EmbeddedServer.SocialTokenSecret(Path.Combine(folder, "other")));
        var path = Path.Combine(folder, EmbeddedServer.SocialSecretFileName);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
        var token = new SocialToken("123456789012345", "Cá", DateTimeOffset.UnixEpoch.AddYears(60).ToUnixTimeSeconds()).Sign(new SigningKey(first));
        // The key is read again from the folder, so this also proves that the kept secret verifies
        // what the first one signed.
        var read = SignedToken.Verify(token, [new SigningKey(EmbeddedServer.SocialTokenSecret(folder))]);
        Assert.True(read.IsValid);
        Assert.Equal("123456789012345", SocialToken.Read(read.Payload)!.Subject);
    }

    [Fact]
    public void The_folder_opener_passes_only_folders_of_the_games_data_as_one_argument()
    {
        Directory.CreateDirectory(Path.Combine(folder, "shots"));
        var started = new List<ProcessStartInfo>();
        var log = new DebugLog();
        var opener = new DesktopFolderOpener(folder, log, psi =>
        {
            started.Add(psi);
            return true;
        });

        opener.OpenFolder(folder);
        opener.OpenFolder(Path.Combine(folder, "shots"));
        // Resolves to a sibling whose path begins with the same text as the data folder's, so
        // comparing bare string prefixes would not tell it from a folder inside.
        opener.OpenFolder(Path.Combine(folder, "..", Path.GetFileName(folder) + "-elsewhere"));
        opener.OpenFolder(Path.Combine(folder, "missing"));
        opener.OpenFolder("/etc");

        Assert.Equal(2, started.Count);
        Assert.All(started, p => Assert.False(p.UseShellExecute));
        Assert.Equal(new[] { Path.GetFullPath(folder), Path.GetFullPath(Path.Combine(folder, "shots")) }, started.Select(p => Assert.Single(p.ArgumentList)));
        // Five calls: two started, and the other three each leave this exact line in the log.
        Assert.Equal(3, log.Lines.Count(l => l == "open folder refused: not a folder of the game's data"));
    }

    public void Dispose()
    {
        // The picture test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }
}

using Koralix.Engine.Platform;

namespace Koralix.Client.Platform;

/// <summary>
/// The desktop's share menu: the picture is shown in a sheet with the text it would go with, and its
/// folder is opened in the system's file browser, from where the player sends it on as they like.
/// </summary>
public sealed class SheetShare : IShareService
{
    public const string Heading = "Chia sẻ ảnh";
    public const string FolderNote = " — thư mục chứa ảnh đã được mở để bạn gửi đi.";

    private readonly IFolderOpener folders;

    public SheetShare(IFolderOpener folders) => this.folders = folders;

    /// <summary>The sheet of the last share, while it is up.</summary>
    public KitSheet? OpenSheet { get; private set; }

    public void SharePicture(string file, string title, string text)
    {
        var picture = File.Exists(file) ? HttpPictureDownloader.Decode(File.ReadAllBytes(file), Path.GetFileName(file)).Texture : null;
        if (OpenSheet is { IsOpen: true } old)
        {
            old.Cancel();
        }
        OpenSheet = PictureSheet.Open(Heading, title + " — " + text.Trim() + "\n" + Path.GetFileName(file) + FolderNote, picture, () => { });
        if (Path.GetDirectoryName(file) is { Length: > 0 } folder)
        {
            folders.OpenFolder(folder);
        }
    }
}

using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Platform;

namespace Koralix.Client.Platform;

/// <summary>A captured screen written as a PNG in the data folder, replacing any earlier file of that name, and handed to the share menu.</summary>
public static class ScreenShare
{
    public const string SavedText = "Đã lưu ảnh: ";
    public const string NoFolderText = "Không có thư mục để lưu ảnh";

    /// <summary>Writes the picture and offers it to the share menu, if any; returns the file, or null when there is no data folder.</summary>
    public static string? Offer(World world, IShareService? share, CapturedImage picture, string fileName, string title, string text)
    {
        if (world.Services.DataFolder is not { } folder)
        {
            Toast.instance?.ShowToast(NoFolderText);
            return null;
        }
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, fileName);
        picture.SavePng(file);
        GameApp.Log.Write("share: " + fileName);
        if (share != null)
        {
            share.SharePicture(file, title, text);
        }
        else
        {
            Toast.instance?.ShowToast(SavedText + fileName);
        }
        return file;
    }
}

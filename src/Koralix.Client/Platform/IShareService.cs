namespace Koralix.Client.Platform;

/// <summary>The system's share menu (on the desktop: a sheet with the picture, and its folder opened).</summary>
public interface IShareService
{
    /// <summary>Offers a picture file for sharing, with a title and a text for the receiving application.</summary>
    void SharePicture(string file, string title, string text);
}

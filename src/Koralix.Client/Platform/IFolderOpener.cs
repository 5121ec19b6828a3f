namespace Koralix.Client.Platform;

/// <summary>Opens a folder of the game's own in the system's file browser.</summary>
public interface IFolderOpener
{
    void OpenFolder(string folder);
}

using System.Security.Cryptography;

namespace Koralix.Desktop;

/// <summary>
/// The installation's store secret: 32 random bytes in base64, made on the first start in the
/// server's data folder and readable by the user alone. The embedded server checks receipts with
/// it and the desktop store signs them with it, so it lasts as long as the purchases it vouches for.
/// </summary>
public static class StoreSecretFile
{
    public const string FileName = "store-receipt.key";

    /// <summary>The secret of a data folder, made there when it has none.</summary>
    public static string ReadOrCreate(string dataFolder) => ReadOrCreate(dataFolder, FileName);

    /// <summary>An installation secret kept under a file name of a data folder, made there when it has none.</summary>
    public static string ReadOrCreate(string dataFolder, string fileName)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, fileName);
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: > 0 } kept)
        {
            return kept;
        }
        var secret = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        // written whole under another name first, so a crash never leaves half a secret
        var tmp = path + ".tmp";
        using (var file = new StreamWriter(new FileStream(tmp, options)))
        {
            file.Write(secret);
        }
        File.Move(tmp, path, overwrite: true);
        return secret;
    }
}

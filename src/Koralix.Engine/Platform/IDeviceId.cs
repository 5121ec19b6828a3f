using System.Security.Cryptography;

namespace Koralix.Engine.Platform;

/// <summary>The identity of this installation.</summary>
public interface IDeviceId
{
    string Get();
}

/// <summary>
/// A random 128-bit identity made once per installation and kept in a file of the data folder.
/// It names nothing about the machine or the user.
/// </summary>
public sealed class FileDeviceId : IDeviceId
{
    private readonly string path;
    private string? cached;

    public FileDeviceId(string dataFolder) => path = Path.Combine(dataFolder, "device-id");

    public string Get()
    {
        if (cached != null)
        {
            return cached;
        }
        if (File.Exists(path))
        {
            var text = File.ReadAllText(path).Trim();
            if (text.Length == 32 && IsHex(text))
            {
                return cached = text;
            }
        }
        var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, made);
        File.Move(tmp, path, overwrite: true);
        return cached = made;
    }

    private static bool IsHex(string s)
    {
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}

/// <summary>A fixed identity, for headless runs.</summary>
public sealed class FixedDeviceId(string id) : IDeviceId
{
    public string Get() => id;
}

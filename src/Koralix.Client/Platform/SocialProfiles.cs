using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Koralix.Protocol.Game;

namespace Koralix.Client.Platform;

/// <summary>
/// The social profiles of this installation: a random seed made once, and the names used so far.
/// A profile's id is derived from the seed and the name, so the same name always gives the same
/// id here, and the same name typed on another installation gives another id: nobody reaches
/// someone else's account by typing that player's profile name. Kept in a file of the data folder
/// (in memory when there is none).
/// </summary>
public sealed class SocialProfiles
{
    public const string FileName = "social-profiles.json";
    /// <summary>A profile's name is the social name the kit reports, at most as long as a display name.</summary>
    public const int MaxNameLength = DisplayNames.MaxLength;
    public const int MaxKept = 6;

    private readonly string? path;
    private readonly List<string> names = new();
    private byte[] seed = [];

    private SocialProfiles(string? path) => this.path = path;

    /// <summary>The names used on this installation, newest first.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>The profiles of a data folder (made there on first use), or in memory without one.</summary>
    public static SocialProfiles Open(string? dataFolder)
    {
        var profiles = new SocialProfiles(dataFolder == null ? null : Path.Combine(dataFolder, FileName));
        profiles.Load();
        return profiles;
    }

    /// <summary>A profile name as it is kept: trimmed, control characters dropped; empty when nothing is left or too long.</summary>
    public static string Clean(string name)
    {
        var kept = new string(name.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return kept.Length is > 0 and <= MaxNameLength ? kept : "";
    }

    /// <summary>The id of a profile name on this installation: fifteen decimal digits, stable for the name.</summary>
    public string IdOf(string name)
    {
        var mac = HMACSHA256.HashData(seed, Encoding.UTF8.GetBytes(name.ToUpperInvariant()));
        var number = BitConverter.ToUInt64(mac, 0) % 900_000_000_000_000UL + 100_000_000_000_000UL;
        return number.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Remembers a name as the newest used.</summary>
    public void Remember(string name)
    {
        names.RemoveAll(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
        names.Insert(0, name);
        if (names.Count > MaxKept)
        {
            names.RemoveRange(MaxKept, names.Count - MaxKept);
        }
        Save();
    }

    private void Load()
    {
        if (path != null && File.Exists(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                seed = Convert.FromBase64String(doc.RootElement.GetProperty("seed").GetString() ?? "");
                foreach (var n in doc.RootElement.GetProperty("names").EnumerateArray())
                {
                    if (Clean(n.GetString() ?? "") is { Length: > 0 } name && names.Count < MaxKept)
                    {
                        names.Add(name);
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
            {
                // a damaged file is set aside: its profiles are lost, but nobody else's can be taken
                File.Move(path, path + ".bad", overwrite: true);
                seed = [];
                names.Clear();
            }
        }
        if (seed.Length < 16)
        {
            seed = RandomNumberGenerator.GetBytes(32);
            Save();
        }
    }

    private void Save()
    {
        if (path == null)
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("seed", Convert.ToBase64String(seed));
            json.WriteStartArray("names");
            foreach (var n in names)
            {
                json.WriteStringValue(n);
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        var tmp = path + ".tmp";
        using (var file = new FileStream(tmp, options))
        {
            file.Write(stream.ToArray());
        }
        File.Move(tmp, path, overwrite: true);
    }
}

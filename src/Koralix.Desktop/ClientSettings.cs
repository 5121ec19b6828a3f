using System.Text.Json;
using System.Text.Json.Serialization;

namespace Koralix.Desktop;

/// <summary>One game server of the settings.</summary>
public sealed record ServerEntry
{
    public string Host { get; set; } = "127.0.0.1";

    public int Port { get; set; } = 9933;

    public int SecondPort { get; set; } = 8080;

    public string Zone { get; set; } = "Fishing";

    public bool Tls { get; set; }

    /// <summary>The SHA-256 fingerprint of a server's own certificate, when it has no public one.</summary>
    public string? CertificateSha256 { get; set; }
}

/// <summary>
/// The desktop's settings file: the server list (none: the game starts its own server), the
/// operator console switch and the window size.
/// </summary>
public sealed record ClientSettings
{
    public List<ServerEntry> Servers { get; set; } = new();

    /// <summary>Show the operator console (the server still decides who may use it).</summary>
    public bool IsAdmin { get; set; }

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>The game's fan page, opened from the lobby (a web address; empty keeps the game's own).</summary>
    public string? FanPageUrl { get; set; }

    /// <summary>The application's store identifier, for the rating button (empty keeps the game's own).</summary>
    public string? AppPackage { get; set; }

    /// <summary>Reads the settings; a missing file gives the defaults, a damaged one is reported and gives the defaults.</summary>
    public static ClientSettings Load(string path, Action<string> report)
    {
        if (!File.Exists(path))
        {
            return new ClientSettings();
        }
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), ClientSettingsJson.Default.ClientSettings) ?? new ClientSettings();
        }
        catch (JsonException ex)
        {
            report($"settings: {path} is not valid ({ex.Message}); using the defaults");
            return new ClientSettings();
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ClientSettings))]
internal sealed partial class ClientSettingsJson : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Koralix.Desktop;

/// <summary>One game server of the settings.</summary>
public sealed record ServerEntry
{
    public string Host { get; init; } = "127.0.0.1";

    public int Port { get; init; } = 9933;

    public int SecondPort { get; init; } = 8080;

    public string Zone { get; init; } = "Fishing";

    public bool Tls { get; init; }

    /// <summary>The SHA-256 fingerprint of a server's own certificate, when it has no public one.</summary>
    public string? CertificateSha256 { get; init; }
}

/// <summary>
/// The desktop's settings file: the server list (none: the game starts its own server), the
/// operator console switch and the window size.
/// </summary>
public sealed record ClientSettings
{
    public List<ServerEntry> Servers { get; init; } = new();

    /// <summary>Show the operator console (the server still decides who may use it).</summary>
    public bool IsAdmin { get; init; }

    public int WindowWidth { get; init; } = 1280;

    public int WindowHeight { get; init; } = 720;

    /// <summary>The game's fan page, opened from the lobby (a web address; empty keeps the game's own).</summary>
    public string? FanPageUrl { get; init; }

    /// <summary>The application's store identifier, for the rating button (empty keeps the game's own).</summary>
    public string? AppPackage { get; init; }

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

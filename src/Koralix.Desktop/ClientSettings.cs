using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Koralix.Desktop;

// the properties have setters, not init: the source-generated reader gives an init property the
// file leaves out its type's zero, not the default written here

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
/// operator console switch, the window's size, place and fullscreen state (written back when the
/// game closes), the frame rate, and whether the table's first-visit hint was dismissed (written
/// when it is).
/// </summary>
public sealed record ClientSettings
{
    public List<ServerEntry> Servers { get; set; } = new();

    /// <summary>Show the operator console (the server still decides who may use it).</summary>
    public bool IsAdmin { get; set; }

    public int WindowWidth { get; set; } = 1280;

    public int WindowHeight { get; set; } = 720;

    /// <summary>The window's last place on the desktop; none lets the system place it.</summary>
    public int? WindowX { get; set; }

    public int? WindowY { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Frames a second: 30 (the default) or 60; anything else runs at 30.</summary>
    public int FrameRate { get; set; } = DefaultFrameRate;

    public const int DefaultFrameRate = 30;

    /// <summary>The frame rate the game runs at: the setting when it is one the game allows.</summary>
    public int EffectiveFrameRate => FrameRate is 30 or 60 ? FrameRate : DefaultFrameRate;

    /// <summary>The first-visit hint at the table has been dismissed; it is not shown again.</summary>
    public bool TableHintSeen { get; set; }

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

    /// <summary>
    /// Writes the window's state into the settings file. Only the window's keys change: the server
    /// list and every other key the file holds stay as they are (comments do not survive). The file
    /// is replaced whole, so a crash mid-write leaves the old one.
    /// </summary>
    public static void SaveWindow(string path, WindowState state, Action<string> report) => Update(path, "the window's state", root =>
    {
        root["windowWidth"] = state.Width;
        root["windowHeight"] = state.Height;
        root["windowX"] = state.X;
        root["windowY"] = state.Y;
        root["fullscreen"] = state.Fullscreen;
    }, report);

    /// <summary>Writes into the settings file that the table's first-visit hint was dismissed, keeping every other key as <see cref="SaveWindow"/> does.</summary>
    public static void SaveTableHintSeen(string path, Action<string> report) =>
        Update(path, "the table hint's dismissal", root => root["tableHintSeen"] = true, report);

    private static void Update(string path, string what, Action<JsonObject> change, Action<string> report)
    {
        JsonObject root;
        try
        {
            root = File.Exists(path)
                ? JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject ?? new JsonObject()
                : new JsonObject();
        }
        catch (JsonException ex)
        {
            // a damaged file is the user's to mend: we do not write over it
            report($"settings: {path} is not valid ({ex.Message}); {what} is not saved");
            return;
        }
        change(root);
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            report($"settings: {what} cannot be saved to {path} ({ex.Message})");
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ClientSettings))]
internal sealed partial class ClientSettingsJson : JsonSerializerContext;

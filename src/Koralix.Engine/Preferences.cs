using System.Text.Json;
using System.Text.Json.Serialization;

namespace Koralix.Engine;

/// <summary>
/// Stored preferences: whole numbers and texts by key, kept in a JSON file of the data folder (or only
/// in memory when no file is given). Every change is written at once, through a temporary file, so
/// a crash never leaves half a file behind.
/// </summary>
public sealed class Preferences
{
    private readonly string? path;
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public Preferences(string? path = null)
    {
        this.path = path;
        if (path != null && File.Exists(path))
        {
            Load(path);
        }
    }

    /// <summary>The file, or null when the preferences live in memory.</summary>
    public string? FilePath => path;

    public bool HasKey(string key) => ints.ContainsKey(key) || texts.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;

    public string GetString(string key, string fallback = "") => texts.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value)
    {
        texts.Remove(key);
        ints[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        texts[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | texts.Remove(key))
        {
            Save();
        }
    }

    private void Load(string file)
    {
        try
        {
            var data = JsonSerializer.Deserialize(File.ReadAllText(file), PreferencesJson.Default.PreferencesFile);
            if (data == null)
            {
                return;
            }
            foreach (var (k, v) in data.Ints ?? new())
            {
                ints[k] = v;
            }
            foreach (var (k, v) in data.Texts ?? new())
            {
                texts[k] = v;
            }
        }
        catch (JsonException)
        {
            // a damaged file is set aside rather than lost, and the game starts with defaults
            File.Move(file, file + ".bad", overwrite: true);
        }
    }

    private void Save()
    {
        if (path == null)
        {
            return;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var json = JsonSerializer.Serialize(new PreferencesFile { Ints = new(ints), Texts = new(texts) }, PreferencesJson.Default.PreferencesFile);
        var tmp = path + ".tmp";
        File.WriteAllText(tmp, json);
        File.Move(tmp, path, overwrite: true);
    }
}

internal sealed class PreferencesFile
{
    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("texts")]
    public Dictionary<string, string>? Texts { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(PreferencesFile))]
internal sealed partial class PreferencesJson : JsonSerializerContext;

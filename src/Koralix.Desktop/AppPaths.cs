namespace Koralix.Desktop;

/// <summary>Where the game keeps its files: settings under the XDG config folder, data under the XDG data folder.</summary>
public sealed record AppPaths(string ConfigFolder, string DataFolder)
{
    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string PreferencesFile => Path.Combine(DataFolder, "preferences.json");

    public string ServerData => Path.Combine(DataFolder, "server");

    /// <summary>The folders from the environment, as the XDG base directory rules give them.</summary>
    public static AppPaths FromEnvironment(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // relative values are not valid XDG folders and are ignored
        var config = env("XDG_CONFIG_HOME") is { } c && Path.IsPathRooted(c) ? c : Path.Combine(home, ".config");
        var data = env("XDG_DATA_HOME") is { } d && Path.IsPathRooted(d) ? d : Path.Combine(home, ".local", "share");
        return new AppPaths(Path.Combine(config, "koralix"), Path.Combine(data, "koralix"));
    }
}

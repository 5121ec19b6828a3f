/*
 * Checks the engine's file-backed preferences and device identity, and its in-memory resource
 * registry. The file tests work in a temporary directory and imitate a restart by building a
 * second object on the same path, so a value must have reached the disk by then without any
 * explicit save call.
 */
using Koralix.Engine.Platform;

namespace Koralix.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests share no files, and Dispose
    /// removes the directory afterwards.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("koralix-prefs-");

    public void Dispose() => dir.Delete(recursive: true);

    [Fact]
    public void Preferences_survive_a_restart_and_a_key_holds_one_type()
    {
        // The "sub" folder does not exist yet, so storing a value has to create it.
        var file = Path.Combine(dir.FullName, "sub", "preferences.json");
        var p = new Preferences(file);
        Assert.False(p.HasKey("KeyEnableSound"));
        Assert.Equal(7, p.GetInt("KeyEnableSound", 7));
        p.SetInt("KeyEnableSound", 1);
        p.SetString("IAPDATA", "[{\"id\":\"gói 1\"}]");
        p.SetString("Name", "x");
        // The key held a string until now; the later write replaces both value and type, so
        // GetString no longer finds "x".
        p.SetInt("Name", 3);

        var again = new Preferences(file);
        Assert.Equal(1, again.GetInt("KeyEnableSound"));
        Assert.Equal("[{\"id\":\"gói 1\"}]", again.GetString("IAPDATA"));
        Assert.Equal(3, again.GetInt("Name"));
        Assert.Equal("", again.GetString("Name"));
        again.DeleteKey("IAPDATA");
        Assert.False(new Preferences(file).HasKey("IAPDATA"));
    }

    [Fact]
    public void A_damaged_preferences_file_is_set_aside_and_the_game_starts_with_defaults()
    {
        var file = Path.Combine(dir.FullName, "preferences.json");
        File.WriteAllText(file, "{ not json");
        var p = new Preferences(file);
        Assert.False(p.HasKey("KeyEnableSound"));
        Assert.True(File.Exists(file + ".bad"));
        p.SetInt("KeyEnableSound", 0);
        // The fallback is 1, so reading 0 proves that the value was stored and not merely missing.
        Assert.Equal(0, new Preferences(file).GetInt("KeyEnableSound", 1));
    }

    [Fact]
    public void The_device_identity_is_random_made_once_and_kept()
    {
        var a = new FileDeviceId(dir.FullName).Get();
        var b = new FileDeviceId(dir.FullName).Get();
        Assert.Equal(a, b);
        Assert.Matches("^[0-9a-f]{32}$", a);
        var other = Directory.CreateTempSubdirectory("koralix-id-");
        try
        {
            // A different directory gives a different identity, so it cannot be derived from the
            // machine alone.
            Assert.NotEqual(a, new FileDeviceId(other.FullName).Get());
        }
        finally
        {
            other.Delete(true);
        }
    }

    [Fact]
    public void Resources_load_by_path_and_by_folder()
    {
        var r = new Resources();
        r.Register("Chat/EmotionChat/7", new Sprite("Chat/EmotionChat/7", 1, 1));
        r.Register("Chat/EmotionChat/0", new Sprite("Chat/EmotionChat/0", 1, 1));
        r.Register("Chat/EmotionChat/Big/1", new Sprite("Chat/EmotionChat/Big/1", 1, 1));
        r.Register("Chat/Other", new Sprite("Chat/Other", 1, 1));
        Assert.Equal("Chat/EmotionChat/7", r.Load<Sprite>("Chat/EmotionChat/7")!.Name);
        Assert.Null(r.Load<Template>("Chat/EmotionChat/7"));
        // Big/1 lies one folder deeper and is left out. The result is in name order although 7 was
        // registered first, and these names are relative to the folder, unlike the full path in
        // the sprite that Load returns.
        Assert.Equal(new[] { "0", "7" }, r.LoadAll<Sprite>("Chat/EmotionChat").Select(x => x.Name));
    }
}

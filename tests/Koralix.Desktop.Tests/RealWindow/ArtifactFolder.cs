namespace Koralix.Desktop.Tests.RealWindow;

/// <summary>
/// Where a window test leaves what it saw for whoever reads the run afterwards (CI prints it):
/// KORALIX_ARTIFACTS when set (a relative one from the top of the source tree), else artifacts/ there.
/// </summary>
internal static class ArtifactFolder
{
    /// <summary>The named folder, emptied of an earlier run's pictures.</summary>
    public static string Fresh(string name)
    {
        // a relative setting is the top of the source tree's, as the CI script that reads it sees it
        var tree = SourceTree() ?? Path.GetTempPath();
        var root = Path.Combine(tree, Environment.GetEnvironmentVariable("KORALIX_ARTIFACTS") is { Length: > 0 } set ? set : "artifacts");
        var folder = Path.Combine(root, name);
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.EnumerateFiles(folder, "*.png").Concat(Directory.EnumerateFiles(folder, "*.log")))
        {
            File.Delete(old);
        }
        return folder;
    }

    // the folder holding the solution file, above the test's own build output
    private static string? SourceTree()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Koralix.slnx")))
            {
                return dir.FullName;
            }
        }
        return null;
    }
}

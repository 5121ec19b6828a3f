namespace Koralix.Server.Tests.Support;

/// <summary>Files of the repository the tests are built in (documents, deployment examples).</summary>
internal static class RepositoryFiles
{
    /// <summary>The full path of <paramref name="relative"/> under the repository's root (the folder of Koralix.slnx).</summary>
    public static string Path(string relative)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "Koralix.slnx")))
            {
                return System.IO.Path.Combine(folder.FullName, relative);
            }
        }

        throw new InvalidOperationException("The repository's root (Koralix.slnx) is not above " + AppContext.BaseDirectory);
    }
}

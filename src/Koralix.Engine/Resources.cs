namespace Koralix.Engine;

/// <summary>
/// Assets by path: sprites, sounds and templates that the game registers at start-up, looked up by
/// path ("Prefab/Loading") or by folder ("Chat/EmotionChat" gives every asset directly inside it).
/// </summary>
public sealed class Resources
{
    private readonly Dictionary<string, object> byPath = new(StringComparer.Ordinal);

    /// <summary>Registers an asset under a path, replacing any earlier one.</summary>
    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byPath[Normalize(path)] = asset;
    }

    public T? Load<T>(string path) where T : class =>
        byPath.TryGetValue(Normalize(path), out var a) ? a as T : null;

    /// <summary>Every asset of the type directly inside a folder, with its name (the last part of its path), in path order.</summary>
    public List<(string Name, T Asset)> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder) + "/";
        var found = new List<(string, T)>();
        foreach (var (path, asset) in byPath)
        {
            if (asset is T t && path.StartsWith(prefix, StringComparison.Ordinal) && path.IndexOf('/', prefix.Length) < 0)
            {
                found.Add((path[prefix.Length..], t));
            }
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return found;
    }

    /// <summary>Every registered asset of a type, with its path.</summary>
    public IEnumerable<(string Path, T Asset)> All<T>() where T : class
    {
        foreach (var (path, asset) in byPath)
        {
            if (asset is T t)
            {
                yield return (path, t);
            }
        }
    }

    private static string Normalize(string path) => path.Trim('/');
}

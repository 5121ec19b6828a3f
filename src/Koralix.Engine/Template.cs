namespace Koralix.Engine;

/// <summary>
/// A builder of objects: what a prefab is in an editor. Cloning a template builds a fresh object;
/// the builder receives the new (already placed) root and adds components and children to it.
/// </summary>
public sealed class Template
{
    public Template(string name, Action<GameObject> build, bool isUi = false)
    {
        Name = name;
        Build = build;
        IsUi = isUi;
    }

    public string Name { get; }

    public Action<GameObject> Build { get; }

    /// <summary>Whether the root is a UI object.</summary>
    public bool IsUi { get; }
}

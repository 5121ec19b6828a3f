namespace Koralix.Engine.Scenes;

/// <summary>
/// Scenes by name. A scene is a builder that makes its objects; loading one (at the end of the frame
/// in which it is asked for) destroys every object not kept across scenes and runs the builder.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<string, Action<World>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(World world) => this.world = world;

    /// <summary>The scene loaded last; empty before the first load.</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>The scene that will load at the end of this frame, if any.</summary>
    public string? PendingScene => pending;

    /// <summary>Raised after a scene was built.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action<World> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene; it loads at the end of the current frame (the last request wins).</summary>
    public void Load(string name)
    {
        if (!builders.ContainsKey(name))
        {
            world.Log.Write($"scene not found: {name}");
            return;
        }
        pending = name;
    }

    /// <summary>Loads a scene now, outside the frame loop (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        using var running = world.Enter();
        pending = name;
        ApplyPending();
    }

    internal void ApplyPending()
    {
        if (pending is not { } name)
        {
            return;
        }
        pending = null;
        world.ClearSceneObjects();
        ActiveScene = name;
        try
        {
            builders[name](world);
        }
        catch (Exception ex)
        {
            world.ReportError($"scene {name}", ex);
        }
        Loaded?.Invoke(name);
    }
}

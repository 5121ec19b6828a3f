using Koralix.Engine.Headless;

namespace Koralix.Engine.Tests;

/// <summary>A fresh headless world per test, stepping 1/30 s per frame.</summary>
public abstract class EngineTest
{
    protected EngineTest()
    {
        Host = new HeadlessHost();
        Host.World.Error += (where, ex) => Errors.Add($"{where}: {ex}");
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    /// <summary>Errors the frame loop caught; most tests expect none.</summary>
    protected List<string> Errors { get; } = new();

    protected GameObject Make(string name = "obj", Transform? parent = null) => World.CreateObject(name, parent);
}

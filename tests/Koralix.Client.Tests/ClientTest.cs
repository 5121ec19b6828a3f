using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Headless;

// controllers publish themselves in static instances, so client tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Koralix.Client.Tests;

/// <summary>A fresh headless game per test: the world stepped at 30 frames a second, with the game's art, templates and scenes.</summary>
public abstract class ClientTest : IDisposable
{
    protected ClientTest()
    {
        Host = new HeadlessHost();
        Host.World.Error += (where, ex) => Errors.Add($"{where}: {ex}");
        GameApp.Attach(Host.World);
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected List<string> Errors { get; } = new();

    /// <summary>Loads one of the game's scenes now.</summary>
    protected void LoadScene(string name) => World.Scenes.LoadNow(name);

    public virtual void Dispose()
    {
        GameApp.Detach(Host.World);
        GC.SuppressFinalize(this);
    }
}

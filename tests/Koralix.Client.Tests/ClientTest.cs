using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Headless;

namespace Koralix.Client.Tests;

/// <summary>
/// A fresh headless game per test: the world stepped at 30 frames a second, with the game's art,
/// templates and scenes. The test's code runs inside the game: its world is current from the
/// constructor to the end of the test, so the game's statics answer for this test's world only.
/// </summary>
public abstract class ClientTest : IDisposable
{
    private readonly WorldScope running;

    protected ClientTest()
        : this(null)
    {
    }

    /// <summary>A game on services of the test's own (a data folder, a chosen random), or the headless defaults.</summary>
    protected ClientTest(Func<SteppedRealtimeClock, Koralix.Engine.Platform.EngineServices>? services)
    {
        Host = new HeadlessHost(services);
        running = Host.Enter();
        Host.World.Error += (where, ex) => Errors.Add($"{where}: {ex}");
        // no test reaches a network unless it asks to: connections are recording fakes
        GameApp.Attach(Host.World, () => new RecordingConnection());
        Koralix.Client.Net.ServerDefine.Configure(new[] { new Koralix.Client.Net.SeverConnect("127.0.0.1", 9933, 8080, "Fishing") });
        World.Scenes.Register(KitScene, w =>
        {
            Koralix.Client.Ui.UiFactory.Canvas(w, "KitCanvas");
            Koralix.Client.Ui.SceneKit.Build(w);
        });
    }

    /// <summary>A scene with only the dialog, the toast and the loading indicator (and an empty canvas).</summary>
    protected const string KitScene = "Kit";

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected List<string> Errors { get; } = new();

    /// <summary>Loads the scene with only the kit in it, now.</summary>
    protected void LoadKitScene() => World.Scenes.LoadNow(KitScene);

    /// <summary>Loads one of the game's scenes now.</summary>
    protected void LoadScene(string name) => World.Scenes.LoadNow(name);

    public virtual void Dispose()
    {
        GameApp.Detach(Host.World);
        running.Dispose();
        GC.SuppressFinalize(this);
    }
}

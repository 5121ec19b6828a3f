using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Headless;

namespace Koralix.Client.Tests;

/// <summary>
/// A fresh headless game per test: the world stepped at 30 frames a second, with the game's art,
/// templates and scenes, attached with <see cref="Options"/>, which a test changes before it builds
/// what reads them. A client test of one game runs inside it: the world is current from the
/// constructor to the end of the test, so the game's statics answer for this test's world only. A
/// test of more games than one runs outside all of them (<see cref="InsideTheGame"/>) and enters
/// each where it reads it.
/// <para>
/// Whatever the frame loop catches (a component, a routine, a scene's builder, a handler of the
/// connection, a tween's end) fails the test when it ends, unless the test provoked it on purpose
/// and took it with <see cref="TakeErrors"/>.
/// </para>
/// </summary>
public abstract class ClientTest : IDisposable
{
    private readonly WorldScope running;
    private readonly List<string> errors = new();

    protected ClientTest()
        : this(null)
    {
    }

    /// <summary>A game on services of the test's own (a data folder, a chosen random), or the headless defaults.</summary>
    protected ClientTest(Func<SteppedRealtimeClock, Koralix.Engine.Platform.EngineServices>? services)
    {
        Host = new HeadlessHost(services);
        // the virtual is read here, in the base constructor: it must not depend on the derived class's fields
        running = InsideTheGame ? Host.Enter() : default;
        WatchErrors(Host, "");
        // no test reaches a network unless it asks to: connections are recording fakes
        Options = new GameOptions { Connections = static () => new RecordingConnection() };
        Context = GameApp.Attach(Host.World, Options);
        Host.Run(static () => Koralix.Client.Net.ServerDefine.Configure(new[] { new Koralix.Client.Net.SeverConnect("127.0.0.1", 9933, 8080, "Fishing") }));
        World.Scenes.Register(KitScene, w =>
        {
            Koralix.Client.UI.UiFactory.Canvas(w, "KitCanvas");
            Koralix.Client.UI.SceneKit.Build(w);
        });
    }

    /// <summary>A scene with only the dialog, the toast and the loading indicator (and an empty canvas).</summary>
    protected const string KitScene = "Kit";

    protected HeadlessHost Host { get; }

    /// <summary>Whether the test's code runs inside its game; a test of more games than one says no.</summary>
    protected virtual bool InsideTheGame => true;

    protected World World => Host.World;

    /// <summary>The settings and services the game was attached with; its components read them when they are made.</summary>
    protected GameOptions Options { get; }

    /// <summary>The game attached to the world.</summary>
    protected GameContext Context { get; }

    /// <summary>The errors the games' frame loops caught and the test has not taken.</summary>
    protected IReadOnlyList<string> Errors => errors;

    /// <summary>Counts the errors another game of the test catches as this one's.</summary>
    protected void WatchErrors(HeadlessHost game, string name) =>
        game.World.Error += (where, ex) => errors.Add($"{(name.Length > 0 ? name + " " : "")}{where}: {ex}");

    /// <summary>
    /// Takes the errors caught so far, for a test that provokes one on purpose and asserts it; an
    /// error left untaken fails the test when it ends.
    /// </summary>
    protected IReadOnlyList<string> TakeErrors()
    {
        var taken = errors.ToList();
        errors.Clear();
        return taken;
    }

    /// <summary>Loads the scene with only the kit in it, now.</summary>
    protected void LoadKitScene() => World.Scenes.LoadNow(KitScene);

    /// <summary>Loads one of the game's scenes now.</summary>
    protected void LoadScene(string name) => World.Scenes.LoadNow(name);

    public virtual void Dispose()
    {
        GameApp.Detach(Host.World);
        running.Dispose();
        GC.SuppressFinalize(this);
        // the frame loop keeps the game going past a fault; the test must not
        if (errors.Count > 0)
        {
            Assert.Fail($"the game caught {errors.Count} error(s) the test did not take:\n" + string.Join("\n", errors));
        }
    }
}

using System.Numerics;
using Koralix.Engine.Input;
using Koralix.Engine.Platform;
using Koralix.Engine.Rendering;

namespace Koralix.Engine.Headless;

/// <summary>
/// Runs a world without a window: every frame lasts exactly <see cref="FrameSeconds"/> on a stepped
/// clock, so a run is the same every time. Tests, bots and tools drive the game through it.
/// </summary>
public sealed class HeadlessHost
{
    private readonly DrawList drawList = new();

    public HeadlessHost(Func<SteppedRealtimeClock, EngineServices>? services = null, float frameSeconds = 1f / 30f)
    {
        FrameSeconds = frameSeconds;
        Clock = new SteppedRealtimeClock();
        Services = services?.Invoke(Clock) ?? DefaultServices(Clock);
        World = new World(Services, Clock);
    }

    public float FrameSeconds { get; set; }

    public SteppedRealtimeClock Clock { get; }

    public EngineServices Services { get; }

    public World World { get; }

    /// <summary>Headless services whose audio runs on the stepped clock.</summary>
    public static EngineServices DefaultServices(SteppedRealtimeClock clock) => new()
    {
        Audio = new HeadlessAudioDevice(() => clock.Now),
        Random = new SystemRandom(12345),
    };

    /// <summary>Makes this host's world the current one until the scope is disposed (test code that reads the game's statics).</summary>
    public WorldScope Enter() => World.Enter();

    /// <summary>Runs code with this host's world current.</summary>
    public void Run(Action action) => World.Run(action);

    /// <summary>Runs code with this host's world current and returns its result.</summary>
    public T Run<T>(Func<T> function) => World.Run(function);

    /// <summary>Runs one frame, and collects what it would draw.</summary>
    public void RunFrame()
    {
        Clock.Advance(FrameSeconds);
        World.Step(FrameSeconds);
        World.CollectDrawList(drawList);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs whole frames until at least the given seconds of frames have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        RunFrames(frames);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the frame limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 3000)
    {
        // the condition reads this game, as the frames do
        using var running = Enter();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            RunFrame();
        }
        return condition();
    }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList LastDrawList => drawList;

    // --- the pointer, in canvas coordinates (reference pixels, origin at the centre, y up) ----------

    public void PointerMove(Vector2 canvas) => World.Input.QueuePointer(PointerEventKind.Move, World.Screen.CanvasToScreen(canvas));

    public void PointerDown(Vector2 canvas) => World.Input.QueuePointer(PointerEventKind.Down, World.Screen.CanvasToScreen(canvas));

    public void PointerUp(Vector2 canvas) => World.Input.QueuePointer(PointerEventKind.Up, World.Screen.CanvasToScreen(canvas));

    /// <summary>A press of the second (right) button at a point, seen in the next frame.</summary>
    public void SecondaryClick(Vector2 canvas) => World.Input.QueueSecondaryClick(World.Screen.CanvasToScreen(canvas));

    /// <summary>A press and release at one point, seen in the next frame.</summary>
    public void Click(Vector2 canvas)
    {
        PointerMove(canvas);
        PointerDown(canvas);
        PointerUp(canvas);
    }

    /// <summary>Clicks the middle of a UI object and runs the frame that delivers it.</summary>
    public void ClickObject(GameObject go)
    {
        Click(go.RectTransform.WorldBounds.Center);
        RunFrame();
    }
}

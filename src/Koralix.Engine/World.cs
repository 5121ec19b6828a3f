using Koralix.Engine.Input;
using Koralix.Engine.Physics;
using Koralix.Engine.Platform;
using Koralix.Engine.Rendering;
using Koralix.Engine.Scenes;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Engine;

/// <summary>
/// Everything one running game holds: its objects, the frame loop and its clock, routines, physics,
/// tweens, input, scenes, resources and the back-end services. A test builds one per case; the
/// window builds one for the process.
/// </summary>
public sealed partial class World
{
    private readonly List<GameObject> roots = new();
    private readonly List<Component> updateList = new();
    private readonly List<Component> startList = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<(GameObject Target, double Due)> delayedDestroys = new();
    private readonly Stack<List<Component>> componentLists = new();
    private double fixedAccumulator;
    private int nextObjectId;
    private bool inFrame;
    private bool flushing;
    private readonly Action processEvents;
    private readonly Action updateTweens;

    public World(EngineServices? services = null, IRealtimeClock? realtime = null)
    {
        Services = services ?? new EngineServices();
        Time = new FrameTime(realtime ?? new SystemRealtimeClock());
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld2D(this);
        Tweens = new TweenRunner(this);
        Input = new InputState();
        Screen = new ScreenGeometry();
        Events = new EventSystem(this);
        Scenes = new SceneManager(this);
        Resources = new Resources();
        Registry = new WorldRegistry(this);
        // made once: a method group turned into a delegate allocates at every use
        processEvents = Events.Process;
        updateTweens = Tweens.Update;
    }

    public EngineServices Services { get; }

    public FrameTime Time { get; }

    public PhysicsWorld2D Physics { get; }

    public TweenRunner Tweens { get; }

    public InputState Input { get; }

    /// <summary>The window's size, the letterboxed view and the camera that maps world to screen.</summary>
    public ScreenGeometry Screen { get; }

    public EventSystem Events { get; }

    public SceneManager Scenes { get; }

    public Resources Resources { get; }

    /// <summary>What this world holds one of per type (the game's controllers and session state).</summary>
    public WorldRegistry Registry { get; }

    public DebugLog Log => Services.Log;

    internal RoutineScheduler Routines { get; }

    /// <summary>Errors caught in components and routines so far; the frame loop never lets one escape.</summary>
    public int ErrorCount { get; private set; }

    /// <summary>Raised for every error caught in a component or routine.</summary>
    public event Action<string, Exception>? Error;

    /// <summary>Raised once when the application is about to end.</summary>
    public event Action? Quitting;

    /// <summary>Tells the game the application ends now (the window is closing).</summary>
    public void NotifyQuitting()
    {
        using var running = Enter();
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            ReportError("quit", ex);
        }
    }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Components waiting for a frame (routines), for diagnostics.</summary>
    public int WaitingRoutines => Routines.Count;

    /// <summary>Makes an empty object, as a root or under a parent.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Create(name, parent, parent is UI.RectTransform);

    /// <summary>Makes an empty UI object (with a <see cref="UI.RectTransform"/>).</summary>
    public GameObject CreateUiObject(string name, Transform? parent = null) => Create(name, parent, true);

    private GameObject Create(string name, Transform? parent, bool isUi)
    {
        var go = new GameObject(this, name, isUi);
        if (parent != null)
        {
            go.Transform.SetParent(parent);
        }
        else
        {
            roots.Add(go);
        }
        return go;
    }

    /// <summary>Builds a fresh object from a template, placed under the parent at the given local position and rotation.</summary>
    public GameObject Instantiate(Template template, Transform? parent = null, System.Numerics.Vector3? position = null, float? rotationZ = null, bool worldSpace = false)
    {
        // a template's builder may reach the game's statics: they must see this world
        using var running = Enter();
        var go = Create(template.Name, parent, template.IsUi || parent is UI.RectTransform);
        if (position is { } p)
        {
            if (worldSpace)
            {
                go.Transform.Position = p;
            }
            else
            {
                go.Transform.LocalPosition = p;
            }
        }
        if (rotationZ is { } r)
        {
            if (worldSpace)
            {
                go.Transform.RotationZ = r;
            }
            else
            {
                go.Transform.LocalRotationZ = r;
            }
        }
        template.Build(go);
        return go;
    }

    /// <summary>Keeps a root object (and so its children) when another scene loads.</summary>
    public void KeepAcrossScenes(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.GameObject.SurvivesSceneLoad = true;
    }

    /// <summary>Asks for an object to be destroyed at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject? go, float delaySeconds = 0)
    {
        if (go == null || go.IsDestroyed)
        {
            return;
        }
        if (delaySeconds > 0)
        {
            delayedDestroys.Add((go, Time.Time + delaySeconds));
            return;
        }
        if (go.IsDestroying)
        {
            return;
        }
        MarkDestroying(go);
        destroyQueue.Add(go);
        if (!inFrame)
        {
            FlushDestroys();
        }
    }

    /// <summary>Destroys an object at once, inside this call. Used for scene loads and tear-down.</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        MarkDestroying(go);
        DestroyTree(go);
    }

    /// <summary>Runs one frame of the loop with the given elapsed seconds (unscaled).</summary>
    public void Step(float deltaSeconds)
    {
        // whatever runs in the frame (components, routines, handlers, scene builders) sees this world as current
        using var running = Enter();
        inFrame = true;
        try
        {
            Time.BeginFrame(deltaSeconds);

            // 1. input
            Input.BeginFrame(Screen);
            Guard("input", processEvents);

            // 2. physics steps
            fixedAccumulator += Time.DeltaTime;
            var steps = 0;
            while (fixedAccumulator + FrameTime.Epsilon >= FrameTime.FixedStep && steps < 8)
            {
                fixedAccumulator -= FrameTime.FixedStep;
                steps++;
                Time.FixedStepCount++;
                Physics.Step(FrameTime.FixedStep);
                Routines.ResumePhysicsWaiters(Time.FixedStepCount);
            }
            if (steps == 8)
            {
                fixedAccumulator = 0;
            }

            // 3. start what was created since the last frame
            RunStarts();

            // 4. updates, then tweens
            RunUpdates();
            Guard("tweens", updateTweens);

            // 5. timed and conditional routines
            Routines.ResumeFrameWaiters();

            // 6. end of frame: routines, destroys, scene load
            Routines.ResumeEndOfFrameWaiters();
            CollectDueDestroys();
            FlushDestroys();
            Scenes.ApplyPending();
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Fills a draw list with what the current frame shows (step 7 of the frame, for the back end).</summary>
    public void CollectDrawList(DrawList list) => RenderCollector.Collect(this, list);

    internal int NextObjectId() => ++nextObjectId;

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRootToEnd(GameObject go)
    {
        if (roots.Remove(go))
        {
            roots.Add(go);
        }
    }

    internal void AddRoot(GameObject go) => roots.Add(go);

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal void OnComponentAdded(Component c)
    {
        c.Created = true;
        SafeCall(c, static x => x.InvokeCreate());
        if (!c.IsDestroyed)
        {
            c.RefreshEnabledState();
        }
    }

    internal void OnComponentLive(Component c)
    {
        if (!c.Started && !c.PendingStart)
        {
            c.PendingStart = true;
            startList.Add(c);
        }
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        // life-cycle calls may come from outside a frame (a test building a scene); they run in their world
        using var running = Enter();
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            ReportError($"{c.GetType().Name} on {c.GameObject.Name}", ex);
        }
    }

    internal void ReportError(string where, Exception ex)
    {
        ErrorCount++;
        var what = ex is AggregateException many
            ? string.Join("; ", many.Flatten().InnerExceptions.Select(static e => $"{e.GetType().Name}: {e.Message}"))
            : $"{ex.GetType().Name}: {ex.Message}";
        Log.Write($"error in {where}: {what}");
        Error?.Invoke(where, ex);
    }

    private void Guard(string where, Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            ReportError(where, ex);
        }
    }

    private void RunStarts()
    {
        // starting may create components; they join the list and are started in this pass too
        for (var i = 0; i < startList.Count; i++)
        {
            var c = startList[i];
            c.PendingStart = false;
            if (c.IsDestroyed || c.Started || !c.IsLive)
            {
                continue;
            }
            c.Started = true;
            SafeCall(c, static x => x.InvokeStart());
            if (!c.InUpdateList && UpdateOverrides.Has(c.GetType()))
            {
                c.InUpdateList = true;
                updateList.Add(c);
            }
        }
        startList.Clear();
    }

    private void RunUpdates()
    {
        var removed = 0;
        // components added by an update are started next frame, so the count is fixed for this pass
        var count = updateList.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updateList[i];
            if (c.IsDestroyed)
            {
                removed++;
                continue;
            }
            if (!c.IsLive)
            {
                continue;
            }
            try
            {
                c.InvokeUpdate();
            }
            catch (Exception ex)
            {
                ReportError($"{c.GetType().Name} on {c.GameObject.Name}", ex);
            }
        }
        if (removed > 0)
        {
            updateList.RemoveAll(static c => c.IsDestroyed);
        }
    }

    private void CollectDueDestroys()
    {
        // every bullet waits here for its end: the due ones are queued newest first, then the list
        // is closed up in one pass rather than shifted once per entry taken out
        var now = Time.Time + FrameTime.Epsilon;
        var taken = 0;
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                taken++;
            }
            else if (now >= due)
            {
                taken++;
                if (!target.IsDestroying)
                {
                    MarkDestroying(target);
                    destroyQueue.Add(target);
                }
            }
        }
        if (taken == 0)
        {
            return;
        }
        var kept = 0;
        for (var i = 0; i < delayedDestroys.Count; i++)
        {
            var entry = delayedDestroys[i];
            // taken above: gone already, or due (and now destroying, or queued by another way)
            if (!entry.Target.IsDestroyed && now < entry.Due)
            {
                delayedDestroys[kept++] = entry;
            }
        }
        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
    }

    private void FlushDestroys()
    {
        if (flushing)
        {
            return;
        }
        flushing = true;
        try
        {
            // destroying can ask for more destroys (a component's destroyed hook); keep going until none are left
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                DestroyTree(destroyQueue[i]);
            }
            destroyQueue.Clear();
        }
        finally
        {
            flushing = false;
        }
    }

    private static void MarkDestroying(GameObject go)
    {
        go.IsDestroying = true;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkDestroying(go.Transform.GetChild(i).GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }
        // children go first, so a parent's destroyed hook still sees a whole parent but no children
        while (go.Transform.ChildCount > 0)
        {
            var child = go.Transform.GetChild(go.Transform.ChildCount - 1).GameObject;
            MarkDestroying(child);
            DestroyTree(child);
        }
        // a destroyed hook may destroy more (nested trees), so each level takes a copy list of its own
        var copy = componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();
        copy.AddRange(go.Components);
        foreach (var c in copy)
        {
            DestroyComponent(c);
        }
        copy.Clear();
        componentLists.Push(copy);
        Tweens.KillAll(go);
        go.IsDestroyed = true;
        if (go.Transform.Parent == null)
        {
            roots.Remove(go);
        }
        else
        {
            go.Transform.DetachForDestroy();
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (c.IsLive)
        {
            c.Enabled = false;
        }
        c.StopAllRoutines();
        c.IsDestroyed = true;
        SafeCall(c, static x => x.InvokeDestroy());
        c.GameObject.RemoveComponentInternal(c);
    }

    /// <summary>Removes one component from its object at once.</summary>
    public void DestroyComponentNow(Component c) => DestroyComponent(c);

    /// <summary>Destroys every root that is not kept across scenes (scene load).</summary>
    internal void ClearSceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.SurvivesSceneLoad)
            {
                DestroyImmediate(root);
            }
        }
    }
}

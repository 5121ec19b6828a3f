namespace Koralix.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Life-cycle: created (inside the call that adds it),
/// enabled, started (before its first update), updated every frame while enabled on an active object,
/// disabled, destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => GameObject.Transform;

    public World World => GameObject.World;

    /// <summary>Whether the component runs; it updates only when enabled and its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    internal bool IsLive { get; private set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool IsDestroyed { get; set; }

    // the world's list of components to update holds each component at most once
    internal bool InUpdateList { get; set; }

    internal bool PendingStart { get; set; }

    internal bool CanRunRoutines => !IsDestroyed && gameObject is { ActiveInHierarchy: true, IsDestroyed: false };

    internal void Attach(GameObject owner) => gameObject = owner;

    internal void InvokeCreate() => OnCreate();

    internal void InvokeEnable() => OnEnable();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeDisable() => OnDisable();

    internal void InvokeDestroy() => OnDestroy();

    /// <summary>Runs once, inside the call that adds the component.</summary>
    protected virtual void OnCreate() { }

    /// <summary>Runs each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Runs once, before the first update.</summary>
    protected virtual void OnStart() { }

    /// <summary>Runs every frame while enabled on an active object.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>Runs each time the component stops being enabled on an active object.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Runs once, when the component or its object goes.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>Starts a routine owned by this component; it runs up to its first wait before this returns.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine)
    {
        if (!CanRunRoutines)
        {
            // an inactive object cannot run routines; the routine is dropped, as a finished one
            World.Log.Write($"routine not started: {GameObject.Name} is inactive");
            routine.Dispose();
            return new RoutineHandle(this, routine) { IsRunning = false };
        }
        var h = World.Routines.Start(this, routine);
        if (h.IsRunning)
        {
            ownRoutines ??= new List<RoutineHandle>();
            PruneFinished();
            ownRoutines.Add(h);
        }
        return h;
    }

    /// <summary>Stops one routine at its current wait; a stopped or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => RoutineScheduler.Stop(handle);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines()
    {
        if (ownRoutines == null)
        {
            return;
        }
        foreach (var h in ownRoutines)
        {
            RoutineScheduler.Stop(h);
        }
        ownRoutines.Clear();
    }

    private List<RoutineHandle>? ownRoutines;

    private void PruneFinished()
    {
        if (ownRoutines!.Count > 16)
        {
            ownRoutines.RemoveAll(static h => !h.IsRunning);
        }
    }

    /// <summary>Asks for this component's object to be destroyed at the end of the frame (or after a delay).</summary>
    public void Destroy(GameObject target, float delaySeconds = 0) => World.Destroy(target, delaySeconds);

    internal void RefreshEnabledState()
    {
        if (IsDestroyed || gameObject == null || !Created)
        {
            return;
        }
        var live = enabled && gameObject.ActiveInHierarchy && !gameObject.IsDestroyed;
        if (live == IsLive)
        {
            return;
        }
        IsLive = live;
        if (live)
        {
            World.OnComponentLive(this);
            World.SafeCall(this, static c => c.InvokeEnable());
        }
        else
        {
            World.SafeCall(this, static c => c.InvokeDisable());
            if (!gameObject.ActiveInHierarchy)
            {
                // routines belong to active objects: switching the object off ends them
                StopAllRoutines();
            }
        }
    }
}

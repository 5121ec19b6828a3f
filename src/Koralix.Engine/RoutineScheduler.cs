namespace Koralix.Engine;

/// <summary>
/// Resumes routines at the points of the frame they wait for. Each wait list is kept in the order
/// the waits began, so routines that wait for the same moment resume first come, first served.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World world;
    private List<RoutineHandle> frameWaiters = new();
    private List<RoutineHandle> frameSwap = new();
    private List<RoutineHandle> endWaiters = new();
    private List<RoutineHandle> endSwap = new();
    private List<RoutineHandle> stepWaiters = new();
    private List<RoutineHandle> stepSwap = new();
    private readonly Func<RoutineHandle, bool> frameDue;
    private readonly Func<RoutineHandle, bool> stepDue;
    private static readonly Func<RoutineHandle, bool> Always = static _ => true;
    private long currentStep;

    public RoutineScheduler(World world)
    {
        this.world = world;
        // cached once: the frame loop must not allocate a delegate per frame
        frameDue = IsFrameWaitOver;
        stepDue = h => h.BeganStep < currentStep;
    }

    public int Count => frameWaiters.Count + endWaiters.Count + stepWaiters.Count;

    public RoutineHandle Start(Component? owner, IEnumerator<Wait> body)
    {
        var handle = new RoutineHandle(owner, body);
        Advance(handle);
        return handle;
    }

    public static void Stop(RoutineHandle? handle)
    {
        if (handle is { IsRunning: true })
        {
            handle.IsRunning = false;
            if (!handle.Executing)
            {
                handle.Body.Dispose();
            }
        }
    }

    /// <summary>Resumes the routines waiting for the physics step just run.</summary>
    public void ResumePhysicsWaiters(long step)
    {
        currentStep = step;
        Resume(ref stepWaiters, ref stepSwap, stepDue);
    }

    /// <summary>Resumes the routines waiting for time, a condition, another routine or the next frame.</summary>
    public void ResumeFrameWaiters() => Resume(ref frameWaiters, ref frameSwap, frameDue);

    /// <summary>Resumes the routines waiting for the end of this frame.</summary>
    public void ResumeEndOfFrameWaiters() => Resume(ref endWaiters, ref endSwap, Always);

    private bool IsFrameWaitOver(RoutineHandle h)
    {
        if (h.BeganFrame >= world.Time.FrameCount)
        {
            return false;
        }
        var w = h.Current;
        return w.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.Seconds => world.Time.Time + FrameTime.Epsilon >= h.DueTime,
            WaitKind.SecondsRealtime => world.Time.RealtimeSinceStartup + FrameTime.Epsilon >= h.DueTime,
            WaitKind.Until => w.Condition!(),
            WaitKind.Routine => !w.Other!.IsRunning,
            _ => true,
        };
    }

    private void Resume(ref List<RoutineHandle> list, ref List<RoutineHandle> swap, Func<RoutineHandle, bool> due)
    {
        if (list.Count == 0)
        {
            return;
        }
        // waits begun while resuming go to the fresh list and are looked at next time
        var current = list;
        list = swap;
        for (var i = 0; i < current.Count; i++)
        {
            var h = current[i];
            if (!h.IsRunning)
            {
                continue;
            }
            if (h.Owner is { } owner && !owner.CanRunRoutines)
            {
                Stop(h);
                continue;
            }
            if (due(h))
            {
                Advance(h);
            }
            else
            {
                list.Add(h);
            }
        }
        current.Clear();
        swap = current;
    }

    private void Advance(RoutineHandle h)
    {
        bool more;
        h.Executing = true;
        try
        {
            more = h.Body.MoveNext();
        }
        catch (Exception ex)
        {
            h.IsRunning = false;
            world.ReportError("routine", ex);
            return;
        }
        finally
        {
            h.Executing = false;
        }
        if (!more || !h.IsRunning)
        {
            if (more)
            {
                // it stopped itself while running: dispose it now that it has yielded
                h.Body.Dispose();
            }
            h.IsRunning = false;
            return;
        }
        var w = h.Body.Current;
        h.Current = w;
        h.BeganFrame = world.Time.FrameCount;
        switch (w.Kind)
        {
            case WaitKind.EndOfFrame:
                endWaiters.Add(h);
                break;
            case WaitKind.PhysicsStep:
                h.BeganStep = world.Time.FixedStepCount;
                stepWaiters.Add(h);
                break;
            case WaitKind.Seconds:
                h.DueTime = world.Time.Time + w.Duration;
                frameWaiters.Add(h);
                break;
            case WaitKind.SecondsRealtime:
                h.DueTime = world.Time.RealtimeSinceStartup + w.Duration;
                frameWaiters.Add(h);
                break;
            default:
                frameWaiters.Add(h);
                break;
        }
    }
}

using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The touch surface over the play field: a held finger fires at once, again after 0.5 s, then
/// every 0.2 s until it is lifted. The space bar held and the auto-fire switch fire at the same
/// rate; the fire goes on while any of the three holds it. While the pointer is over the aquarium,
/// the local gun follows the pointer.
/// </summary>
public sealed class Aquarium : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>True while the pointer is over the aquarium.</summary>
    public static bool isBeach { get => GameApp.Current.PointerOverWater; set => GameApp.Current.PointerOverWater = value; }

    public float timeDelayFirst = 0.5f;
    public float timeDelay = 0.2f;
    public UiEvent eventSelect { get; } = new();
    public bool isSend;
    public RoutineHandle? corSendEvent;

    private bool pointerHolds;
    private bool keyHolds;
    private bool autoFire;

    /// <summary>The auto-fire switch: while on, the gun fires at the held-fire rate with nothing held.</summary>
    public bool AutoFire
    {
        get => autoFire;
        set
        {
            autoFire = value;
            Hold();
        }
    }

    /// <summary>Whether the fire key (the space bar) is held.</summary>
    public bool KeyHolds
    {
        get => keyHolds;
        set
        {
            keyHolds = value;
            Hold();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        pointerHolds = true;
        // a press with nothing else firing starts afresh: it fires at once, as a tap must
        if (!keyHolds && !autoFire)
        {
            StopAllRoutines();
            isSend = false;
        }
        Hold();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pointerHolds = false;
        Hold();
    }

    public void OnPointerEnter(PointerEventData e) => isBeach = true;

    public void OnPointerExit(PointerEventData e) => isBeach = false;

    protected override void OnDestroy() => isBeach = false;

    // one cadence whoever holds the fire, so two holders never fire faster than one
    private void Hold()
    {
        if (pointerHolds || keyHolds || autoFire)
        {
            if (!isSend)
            {
                corSendEvent = StartRoutine(SendEvent());
            }
            return;
        }
        StopAllRoutines();
        isSend = false;
    }

    private IEnumerator<Wait> SendEvent()
    {
        isSend = true;
        eventSelect.Invoke();
        yield return Wait.Seconds(timeDelayFirst);
        while (isSend)
        {
            eventSelect.Invoke();
            yield return Wait.Seconds(timeDelay);
        }
    }
}


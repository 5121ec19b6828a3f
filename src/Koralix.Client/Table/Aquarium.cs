using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.Table;

/// <summary>
/// The touch surface over the play field: a held finger fires at once, again after 0.5 s, then
/// every 0.2 s until it is lifted. While the pointer is over it, the local gun follows the pointer.
/// </summary>
public sealed class Aquarium : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>True while the pointer is over the aquarium.</summary>
    public static bool isBeach { get => GameApp.State<Hover>().Over; set => GameApp.State<Hover>().Over = value; }

    public float timeDelayFirst = 0.5f;
    public float timeDelay = 0.2f;
    public UiEvent eventSelect { get; } = new();
    public bool isSend;
    public RoutineHandle? corSendEvent;

    public void OnPointerDown(PointerEventData e)
    {
        StopAllRoutines();
        corSendEvent = StartRoutine(SendEvent());
    }

    public void OnPointerUp(PointerEventData e)
    {
        StopAllRoutines();
        isSend = false;
    }

    public void OnPointerEnter(PointerEventData e) => isBeach = true;

    public void OnPointerExit(PointerEventData e) => isBeach = false;

    protected override void OnDestroy() => isBeach = false;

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

    // each world's pointer is over its own aquarium or not
    private sealed class Hover
    {
        public bool Over { get; set; }
    }
}

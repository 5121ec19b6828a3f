using Koralix.Client.App;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>
/// The first-visit hint over the water: the first time a player reaches a table it says how to play,
/// until a click (which still does what it would have done) or <see cref="Seconds"/> have passed.
/// Once dismissed it never shows again (<see cref="TableHintMemory"/>).
/// </summary>
public sealed class TableHint : Component
{
    /// <summary>How to play, in a line.</summary>
    public const string Text = "Nhấn hoặc giữ chuột để bắn · Lăn chuột để đổi súng · Chuột phải để khóa cá";

    /// <summary>How long the hint stays without a click.</summary>
    public const double Seconds = 8;

    public GameObject? hint;

    private RoutineHandle? timeout;
    private TableHintMemory? memory;

    public bool IsShowing => hint is { ActiveSelf: true };

    protected override void OnCreate() => memory = GameApp.Of(World).TableHint;

    protected override void OnStart()
    {
        if (memory!.Seen)
        {
            hint?.SetActive(false);
            return;
        }
        hint?.SetActive(true);
        timeout = StartRoutine(TimeOut());
    }

    // any click dismisses it: on the water it also fires, on a button it also presses
    protected override void OnUpdate()
    {
        if (IsShowing && (World.Input.PointerPressed || World.Input.SecondaryClickScreen != null))
        {
            Dismiss();
        }
    }

    public void Dismiss()
    {
        StopRoutine(timeout);
        hint?.SetActive(false);
        memory!.MarkSeen();
    }

    private IEnumerator<Wait> TimeOut()
    {
        yield return Wait.Seconds(Seconds);
        Dismiss();
    }
}

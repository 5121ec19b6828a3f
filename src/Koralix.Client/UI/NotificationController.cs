/*
 * Shows a message with caller-supplied button actions and hides it again after a fixed time. Both
 * ShowNotify overloads set the text, swap the button listeners and then restart a single timed
 * routine, which opens the panel, waits and closes it. The current controller is registered per
 * world on creation, so callers can reach it through the static property.
 */
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>A message panel with OK and Cancel that shows for ten seconds; its buttons do not close it themselves.</summary>
public sealed class NotificationController : Component
{
    public const float ShowSeconds = 10f;

    public static NotificationController? instance { get => WorldInstance.Get<NotificationController>(); set => WorldInstance.Set(value); }

    public GameObject? panelNotify;
    public Text? txtContentNotify;
    public Button? btnOK;
    public Button? btnCancel;

    private RoutineHandle? corShow;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        // A newer controller may have registered itself since; destroying an older one must not
        // clear that entry.
        if (instance == this)
        {
            instance = null;
        }
    }

    public void ShowNotify(string mess, Action eventBtnOK)
    {
        SetText(mess);
        // Listeners add up, so the previous message's action is removed first or one press would
        // run both.
        btnOK?.OnClick.RemoveAllListeners();
        btnOK?.OnClick.AddListener(eventBtnOK);
        Show();
    }

    public void ShowNotify(string mess, Action eventBtnOK, Action eventBtnCancel)
    {
        SetText(mess);
        btnOK?.OnClick.RemoveAllListeners();
        btnOK?.OnClick.AddListener(eventBtnOK);
        btnCancel?.OnClick.RemoveAllListeners();
        btnCancel?.OnClick.AddListener(eventBtnCancel);
        Show();
    }

    public void OpenNotify() => panelNotify?.SetActive(true);

    /// <summary>
    /// Hides the panel without stopping the routine in corShow, which still runs to its end.
    /// </summary>
    public void CloseNotify() => panelNotify?.SetActive(false);

    private void SetText(string mess)
    {
        if (txtContentNotify != null)
        {
            txtContentNotify.Content = mess;
        }
    }

    // a second message restarts the ten seconds instead of letting the first one's timer hide it early
    private void Show()
    {
        StopRoutine(corShow);
        corShow = StartRoutine(IEShow());
    }

    private IEnumerator<Wait> IEShow()
    {
        OpenNotify();
        yield return Wait.Seconds(ShowSeconds);
        CloseNotify();
    }
}

using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// A strip of text that shows for a few seconds and hides itself. Toasts are not queued: a new one
/// replaces the text at once, and the earlier one's timer still hides the strip when it runs out.
/// </summary>
public sealed class Toast : Component
{
    public const float DefaultSeconds = 3f;

    /// <summary>The toast of the current scene.</summary>
    public static Toast? instance { get => WorldInstance.Get<Toast>(); set => WorldInstance.Set(value); }

    public GameObject? panelToast;
    public Text? txtContent;
    public Image? imgBackGroundToast;

    public void ShowToast(string message) => ShowToast(message, DefaultSeconds);

    public void ShowToastGame(string message) => ShowToast(message, DefaultSeconds);

    public void ShowToast(string message, float time) => StartRoutine(IEShowToast(message, time));

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private IEnumerator<Wait> IEShowToast(string message, float time)
    {
        if (txtContent != null)
        {
            txtContent.Content = message;
        }
        panelToast?.SetActive(true);
        yield return Wait.Seconds(time);
        panelToast?.SetActive(false);
    }
}

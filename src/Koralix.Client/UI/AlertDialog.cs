using System.Numerics;
using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>
/// The modal message box of a scene (a title, a text, one or two buttons) and the short floating
/// in-game alert. Every show replaces what the dialog showed before, buttons' actions included.
/// </summary>
public sealed class AlertDialog : Component
{
    public const string DefaultTitle = "Thông báo";
    public const string DailyBonusTitle = "Tặng thưởng hằng ngày";

    private static AlertDialog? instance { get => WorldInstance.Get<AlertDialog>(); set => WorldInstance.Set(value); }
    private bool isOpen;

    public GameObject? popupCover;
    public GameObject? panelAlerDialog;
    public Text? txtTitle;
    public Text? txtContent;
    public Button? BtnOK;
    public Button? BtnCancel;

    /// <summary>The floating in-game alert; its first child carries the text.</summary>
    public Template? prefabAlertGame;

    /// <summary>The dialog of the current scene.</summary>
    public static AlertDialog? Instance => instance is { GameObject.IsAlive: true } && instance.World == GameApp.World ? instance : null;

    public bool IsOpen
    {
        get => isOpen;
        set
        {
            isOpen = value;
            panelAlerDialog?.SetActive(value);
            popupCover?.SetActive(value);
            if (value && panelAlerDialog != null)
            {
                // a small pop as the dialog opens
                panelAlerDialog.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
                World.Tweens.KillAll(panelAlerDialog);
                World.Tweens.ScaleTo(panelAlerDialog, Vector3.One, new TweenOptions { Time = 0.22f, Ease = EaseType.OutBack, IgnoreTimeScale = true });
            }
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        panelAlerDialog?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>A message with the default title and a Cancel button that closes.</summary>
    public void ShowAlerDialog(string content) => ShowMessage(DefaultTitle, content, hideLoading: false);

    /// <summary>A message with a title and a Cancel button that closes; it also hides the loading indicator.</summary>
    public void ShowAlerDialog(string title, string content) => ShowMessage(title, content, hideLoading: true);

    /// <summary>OK runs the action, then closes; Cancel closes.</summary>
    public void ShowAlerDialog(string title, string content, Action deligateBtnOK) => ShowChoice(title, content, deligateBtnOK, null);

    /// <summary>With the default title: OK runs the action, then closes; Cancel closes.</summary>
    public void ShowAlerDialog(string content, Action deligateBtnOK) => ShowChoice(DefaultTitle, content, deligateBtnOK, null);

    /// <summary>OK and Cancel each run their action, then close.</summary>
    public void ShowAlerDialog(string title, string content, Action deligateBtnOK, Action deligateBtnCancel) =>
        ShowChoice(title, content, deligateBtnOK, deligateBtnCancel);

    /// <summary>With the default title: OK and Cancel each run their action, then close.</summary>
    public void ShowAlerDialog(string content, Action deligateBtnOK, Action deligateBtnCancel) =>
        ShowChoice(DefaultTitle, content, deligateBtnOK, deligateBtnCancel);

    /// <summary>The lost-connection dialog: one OK button that runs the action, then closes.</summary>
    public void ShowDisconect(string title, string content, Action deligateBtnOK)
    {
        Begin(title, content, showOk: true, showCancel: false, clearOk: true);
        BtnOK!.OnClick.AddListener(deligateBtnOK);
        BtnOK.OnClick.AddListener(Close);
        BtnCancel!.OnClick.AddListener(Close);
    }

    /// <summary>The daily bonus: one OK button that runs the grant, then closes.</summary>
    public void DalyBonus(string content, Action deligateBtnOK)
    {
        Begin(DailyBonusTitle, content, showOk: true, showCancel: false, clearOk: true);
        BtnOK!.OnClick.AddListener(deligateBtnOK);
        BtnOK.OnClick.AddListener(Close);
    }

    /// <summary>A message that rises from below the middle of the screen and fades away after two seconds.</summary>
    public void ShowAlertInGame(string message) => StartRoutine(FloatAlert(message));

    public void ALertFirstHit() => ShowAlerDialog("Bạn là người đánh trước!!!");

    public void AlertCannotHitCard() => ShowAlerDialog("Vui lòng chọn quân bài khác!!!");

    public void AlertNotEnoughMoney() => ShowAlerDialog("Bạn không đủ tiền!!!");

    public void AlertNotReady() => ShowAlerDialog("Vui lòng chờ đối thủ!!!");

    public void AlertCannotCreatePhom() => ShowAlertInGame("Không thể tạo phỏm!!!");

    public void AlertCannotCatchCard() => ShowAlertInGame("Không thể ăn bài!!!");

    public void AlertCannotSendCard() => ShowAlertInGame("Không thể gửi bài!!!");

    public void AlertCannotShowPhom() => ShowAlertInGame("Vui lòng tạo phỏm!!!");

    private void ShowMessage(string title, string content, bool hideLoading)
    {
        IsOpen = true;
        if (hideLoading && LoadingController.Instance is { } loading)
        {
            loading.IsLoading = false;
        }
        SetTexts(title, content);
        BtnOK!.GameObject.SetActive(false);
        BtnCancel!.GameObject.SetActive(true);
        PlaceButtons();
        // OK is hidden, so its old actions stay attached but cannot be reached
        BtnCancel.OnClick.RemoveAllListeners();
        BtnCancel.OnClick.AddListener(Close);
    }

    private void ShowChoice(string title, string content, Action ok, Action? cancel)
    {
        Begin(title, content, showOk: true, showCancel: true, clearOk: true);
        BtnOK!.OnClick.AddListener(ok);
        if (cancel != null)
        {
            BtnCancel!.OnClick.AddListener(cancel);
        }
        BtnOK.OnClick.AddListener(Close);
        BtnCancel!.OnClick.AddListener(Close);
    }

    private void Begin(string title, string content, bool showOk, bool showCancel, bool clearOk)
    {
        IsOpen = true;
        SetTexts(title, content);
        BtnOK!.GameObject.SetActive(showOk);
        BtnCancel!.GameObject.SetActive(showCancel);
        PlaceButtons();
        BtnCancel.OnClick.RemoveAllListeners();
        if (clearOk)
        {
            BtnOK.OnClick.RemoveAllListeners();
        }
    }

    // one button sits in the middle, two share the bottom of the panel
    private void PlaceButtons()
    {
        var both = BtnOK!.GameObject.ActiveSelf && BtnCancel!.GameObject.ActiveSelf;
        SetX(BtnOK, both ? -ButtonSpread : 0);
        SetX(BtnCancel!, both ? ButtonSpread : 0);
    }

    private const float ButtonSpread = 130;

    private static void SetX(Button b, float x)
    {
        var rt = b.GameObject.RectTransform;
        rt.AnchoredPosition = rt.AnchoredPosition with { X = x };
    }

    private void SetTexts(string title, string content)
    {
        if (txtContent != null)
        {
            txtContent.Content = content;
        }
        if (txtTitle != null)
        {
            txtTitle.Content = title;
        }
    }

    private void Close() => IsOpen = false;

    private IEnumerator<Wait> FloatAlert(string message)
    {
        if (prefabAlertGame == null)
        {
            yield break;
        }
        var copy = World.Instantiate(prefabAlertGame, Transform, new Vector3(0, -250, 0), 0f);
        copy.Transform.LocalScale = Vector3.One;
        if (copy.Transform.ChildCount > 0 && copy.Transform.GetChild(0).GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = message;
        }
        World.Tweens.MoveTo(copy, new Vector3(0, 100, 0), new TweenOptions { Time = 1f, Local = true, Ease = EaseType.OutCubic });
        yield return Wait.Seconds(2);
        World.Destroy(copy);
    }
}

/*
 * Builds the lucky wheel's window and connects its buttons to a Roll component. Build stacks the
 * wheel's images, adds the spin button and makes two hidden notices through Notice, then puts Roll
 * on the window's root with references to the wheel and the notices. It returns both the window
 * and the Roll, so the caller can reach either.
 */
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The lucky wheel's window: the disc under its pointer, the spin button, the daily-turn notice and the result panel.</summary>
internal static class RollLayout
{
    public const string Title = "Vòng quay may mắn";
    public const string Rule = "Mỗi ngày (giờ Việt Nam) bạn được quay một lần cho vui.";
    public const string ConditionText = "Hôm nay bạn đã quay rồi. Hẹn bạn ngày mai!";

    public static (LobbyPanel Panel, Roll Roll) Build(Transform canvas)
    {
        var panel = LobbyPanel.Build(canvas, "RollPanel", Title, 860, 540);
        var box = panel.Box.Transform;
        var stand = UiFactory.Node(box, "Quay_dze", Place.Center(-170, -20, 400, 400));
        UiFactory.Image(stand.Transform, "Glow", GameArt.Glow, Place.Center(0, 0, 470, 470), new Color(1f, 0.85f, 0.4f, 0.5f)).RaycastTarget = false;
        var disc = UiFactory.Image(stand.Transform, "Disc", PlatformArt.WheelDisc, Place.Center(0, 0, 390, 390));
        disc.RaycastTarget = false;
        // The animator sits on the disc alone. The glow, hub and pointer are siblings, not
        // children, so they keep still when the disc turns.
        var wheel = disc.GameObject.AddComponent<WheelAnimator>();
        UiFactory.Image(stand.Transform, "Hub", PlatformArt.WheelHub, Place.Center(0, 0, 100, 100)).RaycastTarget = false;
        UiFactory.Image(stand.Transform, "Pointer", PlatformArt.WheelPointer, Place.Top(0, 30, 60, 86)).RaycastTarget = false;

        UiFactory.Label(box, "Rule", Rule, Place.Center(230, 120, 330, 110), UiStyle.BodySize - 2, UiStyle.TextLight);
        var spin = UiFactory.Button(box, "BtnRoll", GameArt.ButtonGold, "QUAY", Place.Center(230, -20, 240, 90), size: 36);

        var (condition, conditionOk) = Notice(box, "Roll_condition", ConditionText);
        // Both notices take the same place, and this one is made later, so it would cover the
        // first if both were shown.
        var (result, resultOk) = Notice(box, "panel_result", "");
        var roll = panel.Root.AddComponent<Roll>(r =>
        {
            r.animator = wheel;
            r.Roll_condition = condition;
            r.panel_result = result;
            // Must match the label's name in Notice. The null-forgiving mark means a rename there
            // is not caught by the compiler but fails here when the window is built.
            r.textResult = result.Transform.Find("Text")!.GameObject.GetComponent<Text>();
        });
        spin.OnClick.AddListener(roll.onClickRoll);
        spin.OnClick.AddListener(SoundManager.Instance.PlayClick);
        conditionOk.OnClick.AddListener(roll.onClickConditionOK);
        resultOk.OnClick.AddListener(roll.onClickResultOK);
        return (panel, roll);
    }

    /// <summary>The size of a notice's words: they wrap to the plate's width rather than shrink.</summary>
    public const float NoticeSize = UiStyle.BodySize - 4;

    // a plate over the right half of the window, with its text and an OK
    private static (GameObject Plate, Button Ok) Notice(Transform box, string name, string text)
    {
        // Spans x from 40 to 420, right of the disc, whose edge is at -170 + 195 = 25. Its top at
        // -10 covers the lower part of the spin button.
        var plate = UiFactory.Image(box, name, GameArt.PanelLight, Place.Center(230, -135, 380, 250));
        // The text stops 76 above the plate's foot, clear of the OK button, which reaches 12 + 56
        // = 68.
        var line = UiFactory.Label(plate.Transform, "Text", text, Place.Fill(18, 76, 18, 14), NoticeSize, UiStyle.TextLight, bold: true, outline: true);
        line.BreakWords = true;
        var ok = UiFactory.Button(plate.Transform, "BtnOK", GameArt.ButtonGreen, "OK", Place.Bottom(0, 12, 160, 56));
        ok.OnClick.AddListener(SoundManager.Instance.PlayClick);
        plate.GameObject.SetActive(false);
        return (plate.GameObject, ok);
    }
}

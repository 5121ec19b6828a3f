/*
 * Builds a notice over the game on a KitSheet canvas, for callers such as the share menu and the
 * social kit. The widgets come first, then the KitSheet component that holds the wait, which Ask
 * starts. The close button ends it through Answer, other exits through Cancel. Nothing is kept
 * here, so the caller holds the returned sheet if it must close it later.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;

namespace Koralix.Client.Platform;

/// <summary>A stand-in's sheet that shows what it did: a heading, a line of text, the picture it sent (if any) and a close button.</summary>
public static class PictureSheet
{
    public const string CloseCaption = "Đóng";

    /// <summary>Opens the sheet; <paramref name="onClose"/> runs once, however it is left.</summary>
    public static KitSheet Open(string heading, string text, Texture? picture, Action onClose)
    {
        var root = KitSheet.Canvas("PictureSheet");
        // The extra 200 units of height with a picture make room for the 292-high frame between
        // text and button.
        var box = UiFactory.Image(root.Transform, "Sheet", GameArt.Dialog, Place.Center(0, 0, 720, picture != null ? 560 : 360));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 440, 64));
        UiFactory.Label(box.Transform, "Heading", heading, Place.Top(0, 26, 420, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        var line = UiFactory.Label(box.Transform, "Text", text, Place.Top(0, -64, 640, 70), UiStyle.SmallSize, UiStyle.TextLight);
        line.ShrinkToFit = true;
        if (picture != null)
        {
            var sprite = new Sprite("Share/" + picture.Key, picture.Width, picture.Height, new Vector2(0.5f, 0.5f), texture: picture);
            var frame = UiFactory.Image(box.Transform, "Frame", GameArt.PanelLight, Place.Center(0, -6, 500, 292));
            var image = UiFactory.Image(frame.Transform, "Picture", null, Place.Fill(10, 10, 10, 10));
            image.Sprite = sprite;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
        }
        var sheet = root.AddComponent<KitSheet>();
        var close = UiFactory.Button(box.Transform, "BtnClose", GameArt.ButtonBlue, CloseCaption, Place.Bottom(0, 28, 220, 70));
        // Answer and Cancel each clear the sheet's waiting flag before calling back, so passing
        // onClose to both still runs it once.
        close.OnClick.AddListener(() => sheet.Answer(onClose));
        // Until this call the sheet is not waiting, and Answer would return without closing it.
        sheet.Ask(onClose);
        root.AddComponent<PanelAnimator>(a => a.Target = box.GameObject).SetTrigger(PanelAnimator.Open);
        return sheet;
    }
}

using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>
/// A lobby window as every one of them looks: a dimmed cover that catches the pointer, the framed box
/// with its golden title, a close button in the corner, and the pop-in and shrink-away animations.
/// </summary>
internal sealed record LobbyPanel(GameObject Root, Image Box, PanelAnimator Animator, Button Close)
{
    public static LobbyPanel Build(Transform canvas, string name, string title, float width, float height)
    {
        var root = UiFactory.Node(canvas, name, Place.Fill());
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(root.Transform, "Box", GameArt.Dialog, Place.Center(0, -10, width, height));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(box.Transform, "Title", title, Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true).ShrinkToFit = true;
        var animator = root.AddComponent<PanelAnimator>(a => a.Target = root);
        var close = UiFactory.Button(box.Transform, "BtnClose", LobbyArt.IconClose, "", Place.TopRight(18, 18, 64, 64));
        close.OnClick.AddListener(() => animator.SetTrigger(PanelAnimator.Close));
        close.OnClick.AddListener(SoundManager.Instance.PlayClick);
        animator.Dismiss = close;
        root.SetActive(false);
        return new LobbyPanel(root, box, animator, close);
    }

    /// <summary>A scrolling list inside a panel, with the word that stands in for it when it is empty.</summary>
    public static (ScrollList List, GameObject Empty) List(Transform parent, string name, Place place, string emptyText)
    {
        var back = UiFactory.Image(parent, name + "Back", LobbyArt.ReadingPane, place);
        var view = UiFactory.Node(back.Transform, name, Place.Fill(6, 6, 6, 6));
        var list = view.AddComponent<ScrollList>(l =>
        {
            l.Spacing = 6;
            l.Padding = 6;
        });
        var empty = UiFactory.Label(back.Transform, "Empty", emptyText, Place.Fill(16, 16, 16, 16), UiStyle.BodySize, UiStyle.TextDim);
        return (list, empty.GameObject);
    }
}

using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The news ticker bar and the ten-second message panel that a scene carries.</summary>
internal static class TickerLayout
{
    /// <summary>
    /// The ticker: a bar that clips the scrolling text, with a loudspeaker at its left end. The bar
    /// lets every tap through to what lies under it; only a link notice's text takes one and opens
    /// the link, and not at all where <paramref name="opensLinks"/> is off (a table's water).
    /// </summary>
    public static TopNotify Ticker(Transform canvas, Place place, bool opensLinks = true)
    {
        // the ticker stays awake on its holder while the bar it shows and hides comes and goes
        var holder = UiFactory.Node(canvas, "TopNotify", place);
        var bar = UiFactory.Image(holder.Transform, "Bar", LobbyArt.TickerBar, Place.Fill());
        bar.RaycastTarget = false;
        UiFactory.Image(bar.Transform, "Speaker", LobbyArt.IconSpeaker, Place.At(new Vector2(0, 0.5f), 6, 0, place.Size.Y - 4, place.Size.Y - 4)).RaycastTarget = false;
        var width = place.Size.X - place.Size.Y - 20;
        var view = UiFactory.Node(bar.Transform, "View", Place.At(new Vector2(1, 0.5f), -12, 0, width, place.Size.Y - 8));
        view.AddComponent<RectMask>();
        // anchored at the view's right-hand end with its left edge as pivot: x 0 is where a pass starts
        var text = UiFactory.Label(view.Transform, "Content", "", new Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, place.Size.Y - 8)),
            22, UiStyle.TextLight, TextAlign.MiddleLeft, outline: true);
        var ticker = holder.AddComponent<TopNotify>(t =>
        {
            t.textContent = text;
            t.panelNotify = bar.GameObject;
            t.sizeBg = width;
            t.opensLinks = opensLinks;
        });
        text.GameObject.AddComponent<Button>(b =>
        {
            b.PressedScale = 1f;
            b.HoverScale = 1f;
        }).OnClick.AddListener(ticker.OnClickNotify);
        return ticker;
    }

    /// <summary>The message panel with OK and Cancel that shows for ten seconds.</summary>
    public static NotificationController Notice(Transform canvas)
    {
        var panel = UiFactory.Image(canvas, "PanelNotify", GameArt.Panel, Place.Top(0, -120, 620, 170));
        var text = UiFactory.Label(panel.Transform, "Content", "", Place.Fill(24, 70, 24, 16), UiStyle.BodySize, UiStyle.TextLight);
        text.Wrap = true;
        var ok = UiFactory.Button(panel.Transform, "BtnOK", GameArt.ButtonGreen, "Đồng ý", Place.Bottom(-110, 14, 190, 60));
        var cancel = UiFactory.Button(panel.Transform, "BtnCancel", GameArt.ButtonRed, "Đóng", Place.Bottom(110, 14, 190, 60));
        panel.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent<NotificationController>(n =>
        {
            n.panelNotify = panel.GameObject;
            n.txtContentNotify = text;
            n.btnOK = ok;
            n.btnCancel = cancel;
        });
    }
}

using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The choice of tables: a card per tier in a row (two rows past four), and the quick-play button under them.</summary>
internal static class TierLayout
{
    /// <summary>One tier's card; the controller sizes and places it and finds its parts by their paths.</summary>
    public static readonly Template CardTemplate = new("TierCard", root =>
    {
        root.RectTransform.SizeDelta = TierChoice.CardSize;
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(StakeArt.TierCard(0));
            i.Type = ImageType.Sliced;
        });
        root.AddComponent<Button>(b => b.PressedScale = 0.96f);
        // the parts keep to the card's top and bottom and to its width less the frame, so a narrow
        // card of four, or a short one of two rows, keeps them all inside
        Part(root, TierChoice.NamePath, Across(1, -18, 40), 30, UiStyle.TextGold);
        UiFactory.Image(root.Transform, TierChoice.GunPath, null, Place.Center(0, 34, 76, 120)).RaycastTarget = false;
        Part(root, TierChoice.StakesPath, Across(0, 84, 32), 24, UiStyle.Money);
        Part(root, TierChoice.MinimumPath, Across(0, 52, 28), UiStyle.SmallSize, UiStyle.TextLight, bold: false);
        Part(root, TierChoice.PlayersPath, Across(0, 20, 28), UiStyle.SmallSize, UiStyle.TextDim, bold: false);
        // out of reach: the card darkens (its own shape, so the corners stay round) under a padlock that says what it takes
        var locked = UiFactory.Image(root.Transform, TierChoice.LockPath, StakeArt.TierCard(0), Place.Fill(), new Color(0.02f, 0.04f, 0.1f, 0.6f));
        locked.Type = ImageType.Sliced;
        locked.RaycastTarget = false;
        UiFactory.Image(locked.Transform, "Icon", StakeArt.IconLock, Place.Center(0, 44, 84, 84)).RaycastTarget = false;
        var reason = UiFactory.Label(locked.Transform, "Reason", "", new Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(-28, 36)), 24, new Color(1f, 0.45f, 0.4f), bold: true, outline: true);
        reason.ShrinkToFit = true;
        reason.RaycastTarget = false;
        locked.GameObject.SetActive(false);
    }, isUi: true);

    // a row across the card at its top (edge 1) or bottom (edge 0), inset from the frame
    private static Place Across(float edge, float y, float height) =>
        new(new Vector2(0, edge), new Vector2(1, edge), new Vector2(0.5f, edge), new Vector2(0, y), new Vector2(-28, height));

    private static void Part(GameObject card, string name, Place place, float size, Color color, bool bold = true)
    {
        var text = UiFactory.Label(card.Transform, name, "", place, size, color, bold: bold, outline: bold);
        text.ShrinkToFit = true;
        text.RaycastTarget = false;
    }

    public static TierChoice Build(Transform canvas, HomeController home)
    {
        var panel = LobbyPanel.Build(canvas, "TierPanel", TierChoice.Title, 980, 560);
        var box = panel.Box.Transform;
        var cards = UiFactory.Node(box, "Cards", Place.Center(0, 18, 900, 360));
        var loading = UiFactory.Label(box, "Loading", TierChoice.LoadingText, Place.Center(0, 18, 600, 60), UiStyle.BodySize, UiStyle.TextDim);
        var quick = UiFactory.Button(box, "BtnQuickPlay", GameArt.ButtonGreen, TierChoice.QuickPlayText, Place.Bottom(0, 30, 260, 70));
        UiFactory.Image(quick.Transform, "Icon", GameArt.IconPlay, Place.At(new Vector2(0, 0.5f), 14, 2, 40, 40)).RaycastTarget = false;
        // the controller lives beside its window, awake while the window is closed
        var choice = canvas.GameObject.World.CreateObject("TierChoice").AddComponent<TierChoice>(t =>
        {
            t.panel = panel.Root;
            t.animator = panel.Animator;
            t.cards = cards.Transform;
            t.cardTemplate = CardTemplate;
            t.loading = loading.GameObject;
            t.home = home;
        });
        quick.OnClick.AddListener(choice.QuickPlay);
        quick.OnClick.AddListener(SoundManager.Instance.PlayClick);
        panel.Close.OnClick.AddListener(choice.Close);
        return choice;
    }
}

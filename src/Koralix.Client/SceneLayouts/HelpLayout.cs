/*
 * Builds the lobby's help window and returns the controller that runs it. Build lays out a
 * LobbyPanel with three tab buttons and three panes stacked in the same place, and fills the
 * controls pane at once from HelpSheet.Controls. The fish and rates lists are left empty and
 * handed to the HelpSheet component along with their row templates and waiting labels. Tab
 * buttons, tab images and panes share one index order, and that index is what a tab click passes
 * to ShowTab.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The help sheet: three tabs over a reading pane each, the controls, the paytable's fish cards and the rates.</summary>
internal static class HelpLayout
{
    /// <summary>
    /// Used by both the cell template and the list's grid, so the two cannot drift apart. The fish
    /// view is 904 wide (1000 less 80 for the pane and 16 for the view); four cells and three gaps
    /// of 10 take 878 of it, so a wider cell soon needs fewer columns.
    /// </summary>
    private static readonly Vector2 FishCellSize = new(212, 118);

    /// <summary>One line of a caption and what it says: a control and what it does, or a top-up and its rate.</summary>
    public static readonly Template Row = new("HelpRow", root =>
    {
        root.RectTransform.SizeDelta = new Vector2(0, 56);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(LobbyArt.Row);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        var caption = UiFactory.Label(root.Transform, "Caption", "", Place.At(new Vector2(0, 0.5f), 18, 0, 340, 44), UiStyle.SmallSize, UiStyle.TextGold, TextAlign.MiddleLeft, bold: true);
        caption.ShrinkToFit = true;
        // The caption covers 18 to 358 from the left edge, so starting the value at 372 leaves a
        // gap of 14. Widening the caption means moving this inset too.
        var value = UiFactory.Label(root.Transform, "Value", "", Place.Fill(372, 4, 18, 4), UiStyle.SmallSize, UiStyle.TextLight, TextAlign.MiddleLeft);
        value.ShrinkToFit = true;
    }, isUi: true);

    /// <summary>One kind of fish: its picture, its name and its multiplier (a boss: its starting prize).</summary>
    public static readonly Template FishCell = new("HelpFish", root =>
    {
        root.RectTransform.SizeDelta = FishCellSize;
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(GameArt.PanelLight);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
        var name = UiFactory.Label(root.Transform, "Name", "", Place.Top(0, -8, FishCellSize.X - 24, 24), UiStyle.SmallSize - 2, UiStyle.TextLight, bold: true, outline: true);
        // With rich text off, a fish name is shown literally even if it contains markup
        // characters.
        name.RichText = false;
        name.ShrinkToFit = true;
        // No picture is set in the template; whoever fills the cell supplies it. Keeping the
        // aspect lets long and tall fish share the same 150 by 50 space undistorted.
        var fish = UiFactory.Image(root.Transform, "Fish", null, Place.Center(0, 2, 150, 50));
        fish.PreserveAspect = true;
        fish.RaycastTarget = false;
        var multiplier = UiFactory.Label(root.Transform, "Multiplier", "", Place.Bottom(0, 8, FishCellSize.X - 24, 28), 20, UiStyle.TextGold, bold: true, outline: true);
        multiplier.ShrinkToFit = true;
    }, isUi: true);

    public static HelpSheet Build(Transform canvas)
    {
        var panel = LobbyPanel.Build(canvas, "HelpPanel", HelpSheet.Title, 1000, 620);
        var box = panel.Box.Transform;
        var tabs = new List<Button>();
        for (var i = 0; i < HelpSheet.Tabs.Length; i++)
        {
            // Subtracting 1 centres exactly three tabs, at -260, 0 and 260; at 240 wide they stand
            // 20 apart. Another number of tabs needs a new offset.
            tabs.Add(UiFactory.Button(box, "Tab" + i, ShopArt.TabOff, HelpSheet.Tabs[i], Place.Top((i - 1) * 260, -64, 240, 56), size: UiStyle.BodySize));
        }

        var controls = Pane(box, "Controls", out var controlView, out var controlWaiting);
        // The controls text is already at hand and its rows are added right below, so this pane
        // has nothing to wait for.
        controlWaiting.SetActive(false);
        var controlList = controlView.AddComponent<ScrollList>(l => l.Spacing = 6);
        foreach (var (control, does) in HelpSheet.Controls)
        {
            var row = controlList.AddRow(Row);
            // The lookups go by the child names given in the Row template. Renaming a child there
            // makes Find come back empty, and building the window then fails here.
            row.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!.Content = control;
            row.Transform.Find("Value")!.GameObject.GetComponent<Text>()!.Content = does;
        }

        // The extra 52 lifts the pane's lower edge to 92 above the box's. The note hangs from the
        // pane 46 below that edge, so it covers 46 to 80 and leaves 12 clear under the pane. Being
        // the pane's child, it is shown and hidden with it.
        var paytable = Pane(box, "Paytable", out var fishView, out var fishWaiting, bottom: 52);
        var fishList = fishView.AddComponent<ScrollList>(l =>
        {
            l.Columns = 4;
            l.CellSize = FishCellSize;
            l.Spacing = 10;
            l.Padding = 8;
        });
        UiFactory.Label(paytable.Transform, "Note", HelpSheet.PaytableNote, Place.Bottom(0, -46, 900, 34), UiStyle.SmallSize - 2, UiStyle.TextDim).ShrinkToFit = true;

        var rates = Pane(box, "Rates", out var rateView, out var rateWaiting);
        var rateList = rateView.AddComponent<ScrollList>(l => l.Spacing = 6);

        // the controller lives beside its window, awake while the window is closed
        var sheet = canvas.GameObject.World.CreateObject("HelpSheet").AddComponent<HelpSheet>(h =>
        {
            h.panel = panel.Root;
            h.animator = panel.Animator;
            // Must stay in the order of HelpSheet.Tabs, since tabs and panes are matched by
            // position only.
            h.panes = [controls, paytable, rates];
            h.tabImages = tabs.Select(t => t.GameObject.GetComponent<Image>()!).ToList();
            h.listFish = fishList;
            h.fishCell = FishCell;
            h.waitingFish = fishWaiting;
            h.listRates = rateList;
            h.rateRow = Row;
            h.waitingRates = rateWaiting;
        });
        for (var i = 0; i < tabs.Count; i++)
        {
            // A for loop has one variable for all its passes, so a lambda capturing i itself would
            // see 3 on every later click. The copy gives each tab its own number.
            var index = i;
            tabs[i].OnClick.AddListener(() => sheet.ShowTab(index));
            tabs[i].OnClick.AddListener(SoundManager.Instance.PlayClick);
        }
        return sheet;
    }

    // a reading pane under the tabs; the list goes in its view, the waiting word over it
    private static GameObject Pane(Transform box, string name, out GameObject view, out GameObject waiting, float bottom = 0)
    {
        // The top inset of 124 clears the tab row, which ends 120 below the box's top edge (64
        // down plus 56 high).
        var back = UiFactory.Image(box, name, LobbyArt.ReadingPane, Place.Fill(40, 40 + bottom, 40, 124));
        view = UiFactory.Node(back.Transform, "View", Place.Fill(8, 8, 8, 8));
        // the view takes the drag and the wheel even between rows
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        waiting = UiFactory.Label(back.Transform, "Waiting", HelpSheet.Loading, Place.Center(0, 0, 400, 50), UiStyle.BodySize, UiStyle.TextDim).GameObject;
        return back.GameObject;
    }
}

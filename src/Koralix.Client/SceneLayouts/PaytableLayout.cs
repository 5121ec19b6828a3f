/*
 * Lays out the paytable panel and the button that opens it, leaving the contents to the Paytable
 * component. Build creates a dim cover, the dialog box, twelve empty cards made by Cell, the notes
 * and the pager, then passes the cards and controls to a Paytable placed on the panel's root. The
 * buttons and the cover call back into that component. OpenButton is separate: it takes the action
 * to run from its caller and holds no reference to the panel.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The table's paytable: its button on the left edge and the panel of fish cards, a page of twelve at a time.</summary>
internal static class PaytableLayout
{
    /// <summary>
    /// Columns can change and the grid stays centred, but the first row's height is a fixed number
    /// in Build, so more Rows would run down into the notes and the pager.
    /// </summary>
    public const int Columns = 4;
    public const int Rows = 3;
    private const float CellWidth = 212;
    private const float CellHeight = 122;

    /// <summary>The paytable's caption, on its button and over its panel.</summary>
    public const string Caption = "Bảng thưởng";

    /// <summary>What a catch pays, said once under the cards.</summary>
    public const string Note = "Thắng = mức cược × hệ số · Boss: thưởng khởi điểm";

    /// <summary>What the special fish do, said under the note.</summary>
    public const string SpecialNote = "NỔ: bắt cả cá quanh nó · SÉT: nối cá cùng loại · BĂNG: mọi con cá đứng yên";

    public static Paytable Build(Transform canvas)
    {
        var root = UiFactory.Node(canvas, "PaytablePanel", Place.Fill());
        // the dim cover keeps a click beside the panel from firing, and closes it
        var cover = UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(root.Transform, "Box", GameArt.Dialog, Place.Center(0, -10, 960, 600));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 360, 64));
        UiFactory.Label(box.Transform, "Title", Caption, Place.Top(0, 26, 340, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        var stake = UiFactory.Label(box.Transform, "Stake", "", Place.Top(0, -46, 600, 40), UiStyle.BodySize, UiStyle.Money, bold: true, outline: true);
        var waiting = UiFactory.Label(box.Transform, "Waiting", "Đang tải…", Place.Center(0, 10, 400, 50), UiStyle.BodySize, UiStyle.TextDim);

        // Filled row by row, so a card's place in the list equals its index: row 1, column 2 is
        // card 1 * 4 + 2 = 6.
        var cells = new List<PaytableCell>();
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Dividing by 2f matters: with four columns the middle is 1.5, which gives x =
                // -336, -112, 112 and 336, while integer division would push the grid off centre.
                // Rows fall at y = 144, 12 and -120, so the last one ends at -120 - 61 = -181.
                cells.Add(Cell(box.Transform, r * Columns + c, (c - (Columns - 1) / 2f) * (CellWidth + 12), 144 - r * (CellHeight + 10)));
            }
        }

        UiFactory.Label(box.Transform, "Note", Note, Place.Bottom(-250, 44, 400, 28), UiStyle.SmallSize - 2, UiStyle.TextDim, TextAlign.MiddleLeft).ShrinkToFit = true;
        // the special kinds' line on its own across the panel, between the last row and the buttons
        UiFactory.Label(box.Transform, "SpecialNote", SpecialNote, Place.Bottom(0, 92, 880, 26), UiStyle.SmallSize - 2, UiStyle.TextDim).ShrinkToFit = true;
        var previous = UiFactory.Button(box.Transform, "BtnPrevious", GameArt.ButtonBlue, "‹", Place.Center(40, -242, 64, 52), size: 34);
        var pageText = UiFactory.Label(box.Transform, "Page", "1/1", Place.Center(120, -242, 90, 44), UiStyle.BodySize, UiStyle.TextLight, bold: true);
        var next = UiFactory.Button(box.Transform, "BtnNext", GameArt.ButtonBlue, "›", Place.Center(200, -242, 64, 52), size: 34);
        var close = UiFactory.Button(box.Transform, "BtnClose", GameArt.ButtonRed, "Đóng", Place.Bottom(350, 22, 160, 58));

        // The animator is made before the Paytable because the Paytable takes it as a field.
        var animator = root.AddComponent<PanelAnimator>(a =>
        {
            a.Target = root;
            a.Dismiss = close;
        });
        var paytable = root.AddComponent<Paytable>(p =>
        {
            p.panel = root;
            p.animator = animator;
            p.cells = cells;
            p.textStake = stake;
            p.textPage = pageText;
            p.buttonPrevious = previous;
            p.buttonNext = next;
            p.objWaiting = waiting.GameObject;
        });
        previous.OnClick.AddListener(paytable.PreviousPage);
        next.OnClick.AddListener(paytable.NextPage);
        close.OnClick.AddListener(paytable.Close);
        // The cover and the close button share one handler, so both ways out of the panel behave
        // alike.
        cover.OnClick.AddListener(paytable.Close);
        return paytable;
    }

    /// <summary>The button that opens the paytable: on the left edge above the back button.</summary>
    public static Button OpenButton(Transform canvas, Action open)
    {
        var button = UiFactory.Button(canvas, "BtnPaytable", GameArt.ButtonBlue, Caption, Place.At(new Vector2(0, 0.5f), 12, 130, 150, 52), open, size: 21);
        // The opening action goes in through the factory and the sound is a further listener.
        // Instance is read here, not at the click, so the SoundManager must already exist.
        button.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return button;
    }

    /// <summary>
    /// Makes one blank card and returns references to the parts that change with the fish. The
    /// index only names the object; the position comes from the caller, as an offset from the
    /// middle of the box.
    /// </summary>
    private static PaytableCell Cell(Transform box, int index, float x, float y)
    {
        var back = UiFactory.Image(box, $"Cell{index}", GameArt.PanelLight, Place.Center(x, y, CellWidth, CellHeight));
        back.RaycastTarget = false;
        var name = UiFactory.Label(back.Transform, "Name", "", Place.Top(0, -9, CellWidth - 28, 24), UiStyle.SmallSize - 2, UiStyle.TextLight, bold: true, outline: true);
        // the server's names are shown as they are, never read as markup
        name.RichText = false;
        name.ShrinkToFit = true;
        // Has no sprite yet. Whatever picture is set later keeps its proportions inside 150 by 50,
        // so a long fish and a tall one both stay clear of the texts.
        var fish = UiFactory.Image(back.Transform, "Fish", null, Place.Center(0, 2, 150, 50));
        fish.PreserveAspect = true;
        fish.RaycastTarget = false;
        // The foot of the 212-wide card is fully used: the multiplier ends at 16 + 62 = 78, where
        // the coin begins (212 - 110 - 24 = 78). Longer numbers therefore have to shrink, not
        // widen.
        var multiplier = UiFactory.Label(back.Transform, "Multiplier", "", Place.At(new Vector2(0, 0), 16, 9, 62, 28), 22, UiStyle.TextGold, TextAlign.MiddleLeft, bold: true, outline: true);
        multiplier.ShrinkToFit = true;
        UiFactory.Image(back.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(1, 0), -110, 11, 24, 24)).RaycastTarget = false;
        var win = UiFactory.Label(back.Transform, "Win", "", Place.At(new Vector2(1, 0), -16, 9, 90, 28), 20, UiStyle.Money, TextAlign.MiddleRight, bold: true, outline: true);
        win.ShrinkToFit = true;
        var special = UiFactory.Label(back.Transform, "Special", "", Place.At(new Vector2(1, 1), -34, -44, 60, 24), UiStyle.SmallSize - 2, new Color(1f, 0.45f, 0.3f), bold: true, outline: true);
        // Starts hidden, so a card shows no special mark until the label is switched on through
        // textSpecial.
        special.GameObject.SetActive(false);
        return new PaytableCell
        {
            textSpecial = special,
            root = back.GameObject,
            imageFish = fish,
            textName = name,
            textMultiplier = multiplier,
            textWin = win,
        };
    }
}

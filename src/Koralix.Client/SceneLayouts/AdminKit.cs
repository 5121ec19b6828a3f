using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The console's small pieces: captioned fields and switches, plain labels for texts players wrote, list rows.</summary>
internal static class AdminKit
{
    public const float CaptionHeight = 28;
    public const float CaptionSize = 18;
    public const float RowTextSize = 18;

    /// <summary>A caption over a field; the two share the place's width.</summary>
    public static InputField Field(Transform parent, string name, string caption, Place place, InputContent content = InputContent.Standard, int limit = 0)
    {
        var node = UiFactory.Node(parent, name + "Group", place);
        UiFactory.Label(node.Transform, "Caption", caption, Place.Fill(4, place.Size.Y - CaptionHeight, 4, 0), CaptionSize, UiStyle.TextDim, TextAlign.MiddleLeft).ShrinkToFit = true;
        var field = UiFactory.Input(node.Transform, name, "", Place.Fill(0, 0, 0, CaptionHeight), content, limit);
        Plain(field.TextComponent!, 20);
        field.Placeholder!.FontSize = 20;
        return field;
    }

    /// <summary>A caption to the left of a switch.</summary>
    public static Toggle Switch(Transform parent, string name, string caption, Place place)
    {
        var node = UiFactory.Node(parent, name + "Group", place);
        UiFactory.Label(node.Transform, "Caption", caption, Place.Fill(4, 0, 96, 0), 20, UiStyle.TextLight, TextAlign.MiddleLeft).ShrinkToFit = true;
        return UiFactory.Switch(node.Transform, name, Place.At(new Vector2(1, 0.5f), 0, 0, 84, 42), false);
    }

    /// <summary>A label for what a player or a peer wrote: shown as typed, never as markup, shrunk to fit.</summary>
    public static Text Value(Transform parent, string name, Place place, float size, Color colour, TextAlign align = TextAlign.MiddleLeft, bool bold = false)
    {
        var label = UiFactory.Label(parent, name, "", place, size, colour, align, bold);
        label.ShrinkToFit = true;
        label.RichText = false;
        return label;
    }

    public static Text Plain(Text label, float size)
    {
        label.RichText = false;
        label.FontSize = size;
        return label;
    }

    /// <summary>A row's plate, for the rows of the console's lists.</summary>
    public static void RowPlate(GameObject root, float height)
    {
        root.RectTransform.SizeDelta = new Vector2(0, height);
        root.AddComponent<Image>(i =>
        {
            i.Sprite = GameArt.Get(LobbyArt.Row);
            i.Type = ImageType.Sliced;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A list's paging bar: the page before, which page of how many and the rows in all, the page after.</summary>
    public static ListPager Pager(Transform parent, string name, Place place, string noun)
    {
        var node = UiFactory.Node(parent, name, place);
        var previous = UiFactory.Button(node.Transform, "BtnPrevious", GameArt.ButtonBlue, "◀", Place.At(new Vector2(0, 0.5f), 0, 0, 52, 40), size: 20);
        var next = UiFactory.Button(node.Transform, "BtnNext", GameArt.ButtonBlue, "▶", Place.At(new Vector2(1, 0.5f), 0, 0, 52, 40), size: 20);
        var label = Value(node.Transform, "TextPage", Place.Fill(58, 0, 58, 0), 18, UiStyle.TextDim, TextAlign.MiddleCenter);
        var pager = node.AddComponent<ListPager>(p =>
        {
            p.btnPrevious = previous;
            p.btnNext = next;
            p.textPage = label;
            p.noun = noun;
        });
        previous.OnClick.AddListener(pager.Previous);
        next.OnClick.AddListener(pager.Next);
        previous.OnClick.AddListener(SoundManager.Instance.PlayClick);
        next.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return pager;
    }

    public static Button SmallButton(Transform parent, string name, string sprite, string caption, Place place, Action onClick)
    {
        var button = UiFactory.Button(parent, name, sprite, caption, place, size: 20);
        button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(SoundManager.Instance.PlayClick);
        return button;
    }
}

using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.UI;

/// <summary>Builds the game's UI pieces in its own look: canvases, panels, labels, buttons, fields and toggles.</summary>
public static class UiFactory
{
    /// <summary>A new canvas root.</summary>
    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        var go = world.CreateUiObject(name);
        go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return go;
    }

    /// <summary>An empty UI object.</summary>
    public static GameObject Node(Transform parent, string name, Place place)
    {
        var go = parent.GameObject.World.CreateUiObject(name, parent);
        place.ApplyTo(go.RectTransform);
        return go;
    }

    /// <summary>A picture; a sliced sprite stretches as a panel.</summary>
    public static Image Image(Transform parent, string name, string? sprite, Place place, Color? color = null)
    {
        var go = Node(parent, name, place);
        var s = sprite == null ? null : GameArt.Get(sprite);
        return go.AddComponent<Image>(i =>
        {
            i.Sprite = s;
            i.Type = s != null && !s.Border.IsEmpty ? ImageType.Sliced : ImageType.Simple;
            i.Color = color ?? Color.White;
        });
    }

    /// <summary>A full-size tinted cover that catches the pointer (behind dialogs and loading screens).</summary>
    public static Image Cover(Transform parent, string name, Color color) => Image(parent, name, null, Place.Fill(), color);

    public static Text Label(Transform parent, string name, string text, Place place, float size = UiStyle.BodySize,
        Color? color = null, TextAlign align = TextAlign.MiddleCenter, bool bold = false, bool outline = false)
    {
        var go = Node(parent, name, place);
        return go.AddComponent<Text>(t =>
        {
            t.Content = text;
            t.FontSize = size;
            t.Color = color ?? UiStyle.TextLight;
            t.Align = align;
            t.Bold = bold;
            t.Outline = outline ? UiStyle.Outline : null;
        });
    }

    /// <summary>
    /// A text that may run longer than its place: it wraps, and it scrolls inside the place with the
    /// wheel and a drag (a mail, an event's description). Returns the text; its view is its grandparent.
    /// </summary>
    public static Text ScrollingText(Transform parent, string name, Place place, float size = UiStyle.BodySize, Color? color = null)
    {
        var view = Node(parent, name, place).AddComponent<ScrollView>();
        // the lines leave room at the right for the thumb that shows there is more
        var text = Label(view.Content!, "Text", "", Place.Fill(0, 0, 14, 0), size, color, TextAlign.UpperLeft);
        text.Wrap = true;
        var thumb = Image(view.Transform, "Thumb", null, Place.TopRight(0, 0, 6, 40), UiStyle.TextGold with { A = 0.6f });
        thumb.RaycastTarget = false;
        view.FitText = text;
        view.Thumb = thumb;
        return text;
    }

    /// <summary>A button with a caption; the caption is the button's first child.</summary>
    public static Button Button(Transform parent, string name, string sprite, string caption, Place place, Action? onClick = null, float size = UiStyle.ButtonSize)
    {
        var img = Image(parent, name, sprite, place);
        var button = img.GameObject.AddComponent<Button>();
        Label(img.Transform, "Text", caption, Place.Fill(8, 4, 8, 4), size, UiStyle.TextLight, TextAlign.MiddleCenter, bold: true, outline: true).ShrinkToFit = true;
        if (onClick != null)
        {
            button.OnClick.AddListener(onClick);
        }
        return button;
    }

    /// <summary>A one-line text entry with a placeholder.</summary>
    public static InputField Input(Transform parent, string name, string placeholder, Place place, InputContent content = InputContent.Standard, int limit = 0)
    {
        var bg = Image(parent, name, GameArt.InputField, place);
        var text = Label(bg.Transform, "Text", "", Place.Fill(16, 4, 16, 4), UiStyle.BodySize, UiStyle.TextLight, TextAlign.MiddleLeft);
        var hint = Label(bg.Transform, "Placeholder", placeholder, Place.Fill(16, 4, 16, 4), UiStyle.BodySize, UiStyle.TextDim with { A = 0.7f }, TextAlign.MiddleLeft);
        return bg.GameObject.AddComponent<InputField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            f.Content = content;
            f.CharacterLimit = limit;
            f.FocusRingSprite = GameArt.Get(GameArt.FocusRing);
        });
    }

    /// <summary>A switch: a track picture for off, another for on.</summary>
    public static Toggle Switch(Transform parent, string name, Place place, bool isOn)
    {
        var off = Image(parent, name, GameArt.ToggleOff, place);
        var on = Image(off.Transform, "On", GameArt.ToggleOn, Place.Fill());
        return off.GameObject.AddComponent<Toggle>(t =>
        {
            t.Checkmark = on.GameObject;
            t.SetIsOnWithoutNotify(isOn);
        });
    }
}

using System.Numerics;
using Koralix.Engine.Input;

namespace Koralix.Engine.UI;

/// <summary>The pointer as a UI handler sees it.</summary>
public sealed class PointerEventData
{
    /// <summary>Canvas position (reference pixels, origin at the centre, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Window position in pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Canvas movement since the last pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Canvas position where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object the pointer is over, if any.</summary>
    public GameObject? Hovered { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}

/// <summary>Receives the release of a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

/// <summary>Receives a press and release over the same object, unless the pointer dragged in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}

public interface IScrollHandler
{
    void OnScroll(float turns);
}

/// <summary>Takes the keyboard while it has the focus (input fields).</summary>
public interface IKeyboardHandler
{
    void OnFocus();

    void OnBlur();

    void OnKey(Key key);

    void OnText(string text);
}

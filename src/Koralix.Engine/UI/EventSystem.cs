using System.Numerics;
using Koralix.Engine.Input;

namespace Koralix.Engine.UI;

/// <summary>
/// Turns the frame's pointer, key and text input into UI events: the topmost picture under the
/// pointer that catches it decides who gets enter, exit, down, up, click, drag and wheel; the focused
/// control gets the keys and the typed text.
/// </summary>
public sealed class EventSystem
{
    /// <summary>How far (window pixels) the pointer must move while held before it drags instead of clicking.</summary>
    public const float DragThreshold = 8f;

    private readonly World world;
    private readonly PointerEventData data = new();
    private readonly List<GameObject> canvasRoots = new();
    private GameObject? hovered;
    private Component? enterTarget;
    private Component? pressTarget;
    private Component? clickTarget;
    private IDragHandler? dragTarget;
    private bool dragging;
    private bool held;
    private Vector2 pressScreen;
    private Vector2 lastCanvas;

    internal EventSystem(World world) => this.world = world;

    /// <summary>The control that has the keyboard, if any.</summary>
    public IKeyboardHandler? Focused { get; private set; }

    /// <summary>The object under the pointer after the last pointer event.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>Raised when any button is clicked, before its actions run.</summary>
    public event Action<Button>? ButtonClicked;

    internal void NotifyClick(Button b) => ButtonClicked?.Invoke(b);

    /// <summary>Gives the keyboard to a control (null: to none).</summary>
    public void SetFocus(IKeyboardHandler? target)
    {
        if (Focused == target)
        {
            return;
        }
        var old = Focused;
        Focused = target;
        old?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The topmost object under a canvas point whose picture catches the pointer.</summary>
    public GameObject? HitTest(Vector2 canvas)
    {
        canvasRoots.Clear();
        foreach (var root in world.Roots)
        {
            if (root.ActiveInHierarchy && root.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                canvasRoots.Add(root);
            }
        }
        CanvasOrder.Sort(canvasRoots);
        // topmost first: higher sort order, then later roots
        for (var i = canvasRoots.Count - 1; i >= 0; i--)
        {
            if (HitNode(canvasRoots[i].Transform, canvas) is { } hit)
            {
                return hit;
            }
        }
        return null;
    }

    private static GameObject? HitNode(Transform t, Vector2 p)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroying)
        {
            return null;
        }
        if (go.GetComponent<RectMask>() is { IsActiveAndEnabled: true } && t is RectTransform mrt && !mrt.ContainsCanvasPoint(p))
        {
            return null;
        }
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            if (HitNode(t.GetChild(i), p) is { } hit)
            {
                return hit;
            }
        }
        if (go.GetComponent<Graphic>() is { IsActiveAndEnabled: true, RaycastTarget: true } g && g.RectTransform.ContainsCanvasPoint(p))
        {
            return go;
        }
        return null;
    }

    internal void Process()
    {
        var input = world.Input;
        if (Focused is Component { IsActiveAndEnabled: false } or Component { GameObject.IsAlive: false })
        {
            SetFocus(null);
        }
        // one pass in the order things happened: a press and release in one frame is a click, and
        // text and editing keys typed in one frame edit in the order they were typed
        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp:
                    HandlePointer(e);
                    break;
                case InputEventKind.Wheel when Handler<IScrollHandler>(hovered) is IScrollHandler sh:
                    sh.OnScroll(e.Turns);
                    break;
                case InputEventKind.Text:
                    Focused?.OnText(e.Text);
                    break;
                case InputEventKind.KeyDown:
                    Focused?.OnKey(e.Key);
                    break;
            }
        }
    }

    private void HandlePointer(InputEvent e)
    {
        var canvas = world.Screen.ScreenToCanvas(e.Position);
        data.ScreenPosition = e.Position;
        data.Delta = canvas - lastCanvas;
        data.Position = canvas;
        lastCanvas = canvas;
        hovered = HitTest(canvas);
        data.Hovered = hovered;
        UpdateHover();
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                data.PressPosition = canvas;
                pressScreen = e.Position;
                held = true;
                dragging = false;
                pressTarget = Handler<IPointerDownHandler>(hovered) as Component;
                clickTarget = Handler<IPointerClickHandler>(hovered) as Component;
                dragTarget = Handler<IDragHandler>(hovered) as IDragHandler;
                SetFocus(Handler<IKeyboardHandler>(hovered) as IKeyboardHandler);
                (pressTarget as IPointerDownHandler)?.OnPointerDown(data);
                break;
            case InputEventKind.PointerMove:
                if (dragTarget != null && held)
                {
                    if (!dragging && Vector2.Distance(e.Position, pressScreen) >= DragThreshold)
                    {
                        dragging = true;
                        clickTarget = null;
                        dragTarget.OnBeginDrag(data);
                    }
                    if (dragging)
                    {
                        dragTarget.OnDrag(data);
                    }
                }
                break;
            case InputEventKind.PointerUp:
                held = false;
                var up = Handler<IPointerUpHandler>(pressTarget?.GameObject);
                if (pressTarget is { IsActiveAndEnabled: true } && up is IPointerUpHandler uh)
                {
                    uh.OnPointerUp(data);
                }
                if (dragging)
                {
                    dragTarget?.OnEndDrag(data);
                }
                else if (clickTarget is { IsActiveAndEnabled: true } && Handler<IPointerClickHandler>(hovered) == clickTarget)
                {
                    ((IPointerClickHandler)clickTarget).OnPointerClick(data);
                }
                pressTarget = null;
                clickTarget = null;
                dragTarget = null;
                dragging = false;
                break;
        }
    }

    private void UpdateHover()
    {
        var next = Handler<IPointerEnterHandler>(hovered) as Component;
        if (next == enterTarget)
        {
            return;
        }
        if (enterTarget is { IsActiveAndEnabled: true } && enterTarget.GameObject.GetComponent<IPointerExitHandler>() is { } exit)
        {
            exit.OnPointerExit(data);
        }
        enterTarget = next;
        (next as IPointerEnterHandler)?.OnPointerEnter(data);
    }

    // the nearest live component of the kind on the object or above it
    private static object? Handler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return c;
                }
            }
        }
        return null;
    }
}

using System.Numerics;

namespace Koralix.Engine.UI;

/// <summary>
/// A control that runs its actions when pressed and released over it. It grows a little under the
/// pointer, darkens and shrinks a little while held, and greys out when not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactable = true;
    private bool hovered;
    private bool pressed;
    private Vector3 restScale = Vector3.One;
    private float appliedFactor = 1f;

    /// <summary>The actions run on a click.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>The picture that shows the button's state (its own picture when not set).</summary>
    public Graphic? TargetGraphic;

    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Scale while held, as a share of the resting scale.</summary>
    public float PressedScale = 0.94f;

    /// <summary>Scale under the pointer, as a share of the resting scale.</summary>
    public float HoverScale = 1.04f;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            Refresh();
        }
    }

    /// <summary>Clicks the button as the pointer would.</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled)
        {
            World.Events.NotifyClick(this);
            OnClick.Invoke();
        }
    }

    protected override void OnCreate()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    protected override void OnDisable()
    {
        hovered = pressed = false;
        Refresh();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable)
        {
            return;
        }
        pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnPointerEnter(PointerEventData e)
    {
        hovered = true;
        Refresh();
    }

    public void OnPointerExit(PointerEventData e)
    {
        hovered = false;
        Refresh();
    }

    private void Refresh()
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }
        var live = interactable && IsActiveAndEnabled;
        var factor = live && pressed ? PressedScale : live && hovered ? HoverScale : 1f;
        if (factor != appliedFactor)
        {
            // the resting scale is read whenever the button leaves rest, so layouts and tweens may rescale it
            if (appliedFactor == 1f)
            {
                restScale = Transform.LocalScale;
            }
            Transform.LocalScale = restScale * factor;
            appliedFactor = factor;
        }
        if (TargetGraphic != null)
        {
            TargetGraphic.StateTint = !interactable ? DisabledTint : pressed ? PressedTint : Color.White;
        }
    }
}

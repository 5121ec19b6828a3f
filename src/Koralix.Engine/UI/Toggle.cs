namespace Koralix.Engine.UI;

/// <summary>An on/off control; its check mark shows while it is on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool isOn = true;

    /// <summary>Shown while on.</summary>
    public GameObject? Checkmark;

    /// <summary>Shown while off (a second picture some switches have).</summary>
    public GameObject? OffMark;

    /// <summary>Toggles of one group: turning one on turns the others off.</summary>
    public ToggleGroup? Group;

    public bool Interactable = true;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state and its look without running the change actions.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable)
        {
            return;
        }
        if (isOn && Group is { AllowSwitchOff: false })
        {
            return;
        }
        IsOn = !isOn;
    }

    protected override void OnCreate()
    {
        Group?.Add(this);
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowState();
            return;
        }
        isOn = value;
        ShowState();
        if (value)
        {
            Group?.TurnOthersOff(this);
        }
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        Checkmark?.SetActive(isOn);
        OffMark?.SetActive(!isOn);
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup
{
    private readonly List<Toggle> toggles = new();

    public bool AllowSwitchOff { get; init; }

    internal void Add(Toggle t) => toggles.Add(t);

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in toggles)
        {
            if (t != on && t.IsOn)
            {
                t.IsOn = false;
            }
        }
    }
}

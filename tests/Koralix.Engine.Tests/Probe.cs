namespace Koralix.Engine.Tests;

/// <summary>A component that writes its life-cycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string>? Journal;
    public string Label = "p";
    public Action? OnUpdateAction;

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnEnable() => Note("enable");

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate()
    {
        Note("update");
        OnUpdateAction?.Invoke();
    }

    protected internal override void OnDisable() => Note("disable");

    protected internal override void OnDestroy() => Note("destroy");
}

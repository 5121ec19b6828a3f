/*
 * Lets tests observe and steer the life cycle: each call adds "Label.what" to the journal, or
 * nothing when Journal is null.
 */
namespace Koralix.Engine.Tests;

/// <summary>A component that writes its life-cycle calls into a shared journal.</summary>
public sealed class Probe : Component
{
    public List<string>? Journal;
    public string Label = "p";
    public Action? OnUpdateAction;

    private void Note(string what) => Journal?.Add($"{Label}.{what}");

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnUpdate()
    {
        Note("update");
        // Runs after the note, so an action that throws still leaves its update line.
        OnUpdateAction?.Invoke();
    }

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");
}

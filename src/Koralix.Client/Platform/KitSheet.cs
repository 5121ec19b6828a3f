using Koralix.Client.App;
using Koralix.Engine;
using Koralix.Engine.Input;
using Koralix.Engine.UI;

namespace Koralix.Client.Platform;

/// <summary>
/// A platform stand-in's sheet over the game: it waits for one answer, and every way out that is not
/// a button (the back key, the window closing, the sheet going with its scene) counts as its cancel.
/// </summary>
public sealed class KitSheet : Component
{
    public const int SheetOrder = 86;

    private Action? onCancel;
    private bool waiting;
    private KitSheets? sheets;

    /// <summary>Whether the sheet still waits for its answer.</summary>
    public bool IsOpen => waiting && GameObject.IsAlive;

    protected override void OnCreate() => sheets = GameApp.Of(World).Sheets;

    /// <summary>Starts waiting; <paramref name="cancel"/> runs once if the sheet is left without an answer.</summary>
    public void Ask(Action cancel)
    {
        onCancel = cancel;
        if (!waiting)
        {
            waiting = true;
            sheets!.Waits(this);
        }
        World.Quitting += Cancel;
    }

    /// <summary>Ends the wait with an answer: the sheet goes first, so what the answer opens is not under it.</summary>
    public void Answer(Action action)
    {
        if (!waiting)
        {
            return;
        }
        waiting = false;
        sheets!.Ended(this);
        World.Quitting -= Cancel;
        SoundManager.Instance.PlayClick();
        World.Destroy(GameObject);
        action();
    }

    /// <summary>Leaves the sheet without an answer.</summary>
    public void Cancel()
    {
        if (!waiting)
        {
            return;
        }
        waiting = false;
        sheets!.Ended(this);
        World.Quitting -= Cancel;
        if (GameObject.IsAlive)
        {
            World.Destroy(GameObject);
        }
        onCancel?.Invoke();
    }

    protected override void OnUpdate()
    {
        if (waiting && World.Input.KeyPressed(Key.Back))
        {
            sheets!.TookBackKey();
            Cancel();
        }
    }

    protected override void OnDestroy() => Cancel();

    /// <summary>The canvas of a new sheet, with a cover that keeps the pointer off the game behind it.</summary>
    internal static GameObject Canvas(string name)
    {
        var root = UI.UiFactory.Canvas(GameApp.World, name, SheetOrder);
        UI.UiFactory.Cover(root.Transform, "Cover", UI.UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        return root;
    }
}

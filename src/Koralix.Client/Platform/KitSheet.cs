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
    private long backKeyFrame = -1;

    /// <summary>Whether the sheet still waits for its answer.</summary>
    public bool IsOpen => waiting && GameObject.IsAlive;

    /// <summary>Whether any sheet of a stand-in waits in a world.</summary>
    /// <summary>
    /// Whether any sheet of a stand-in waits in a world, or took this frame's back key: either way the
    /// back key is the sheet's, whichever of the two updates ran first.
    /// </summary>
    public static bool AnyOpen(World world)
    {
        // asked every frame at the table: a plain loop, no closure or enumerator to build
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (r.IsAlive && r.GetComponent<KitSheet>() is { } s && (s.IsOpen || s.backKeyFrame == world.Time.FrameCount))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Starts waiting; <paramref name="cancel"/> runs once if the sheet is left without an answer.</summary>
    public void Ask(Action cancel)
    {
        onCancel = cancel;
        waiting = true;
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
            backKeyFrame = World.Time.FrameCount;
            Cancel();
        }
    }

    protected override void OnDestroy() => Cancel();

    /// <summary>The canvas of a new sheet, with a cover that keeps the pointer off the game behind it.</summary>
    internal static GameObject Canvas(string name)
    {
        var root = Ui.UiFactory.Canvas(GameApp.World, name, SheetOrder);
        Ui.UiFactory.Cover(root.Transform, "Cover", Ui.UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        return root;
    }
}

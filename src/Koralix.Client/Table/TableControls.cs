using System.Numerics;
using Koralix.Engine;
using Koralix.Engine.Input;

namespace Koralix.Client.Table;

/// <summary>
/// The desktop's controls at the table: the wheel and the arrow keys raise (Up, Right, wheel away)
/// and lower (Down, Left, wheel toward) the gun and stop at the table's ends (a slip past the top
/// must never land on the cheapest gun, nor past the bottom on the dearest: the "−"/"+" buttons
/// are the ones that wrap), the space bar held fires like a held finger, and a
/// right-click on a fish locks the gun on it (elsewhere it lets the lock go). A focused text field
/// or an open sheet keeps the keys for itself.
/// </summary>
public sealed class TableControls : Component
{
    public Aquarium? aquarium;
    public GameManager? game;

    private Platform.KitSheets? sheets;

    protected override void OnCreate() => sheets = App.GameApp.Of(World).Sheets;

    protected override void OnUpdate()
    {
        if (aquarium == null || game == null || game.players.Length <= game.MyOrder)
        {
            return;
        }
        var input = World.Input;
        if (World.Events.Focused != null || sheets!.AnyOpen)
        {
            aquarium.KeyHolds = false;
            return;
        }
        var gun = game.MyPlayer().gunPlayer;
        if (gun != null)
        {
            ChangeLevel(gun, input);
        }
        // the lock comes first, so a shot of the same frame goes where it now points
        if (input.SecondaryClickScreen is { } at)
        {
            Lock(at);
        }
        if (input.KeyPressed(Key.Space))
        {
            aquarium.KeyHolds = true;
        }
        // a press and release within one frame has fired its one shot above and stops here
        if (aquarium.KeyHolds && !input.KeyHeld(Key.Space))
        {
            aquarium.KeyHolds = false;
        }
    }

    private static void ChangeLevel(Gun gun, InputState input)
    {
        if (input.Wheel != 0)
        {
            // a notch is one level; a fraction of a notch (a touchpad) still counts as one; the
            // frame's notches are one step
            var steps = Math.Clamp((int)MathF.Round(MathF.Abs(input.Wheel)), 1, Math.Max(1, Gun.Levels));
            gun.Step(input.Wheel > 0 ? steps : -steps);
        }
        // an arrow with Shift held (a selecting key in a field) still turns the gun
        foreach (var key in input.Keys)
        {
            if (key is Key.Up or Key.Right or Key.SelectRight)
            {
                gun.Step(1);
            }
            else if (key is Key.Down or Key.Left or Key.SelectLeft)
            {
                gun.Step(-1);
            }
        }
    }

    // only a click on the open aquarium locks: over a button or a panel the click is theirs
    private void Lock(Vector2 screen)
    {
        var hit = World.Events.HitTest(World.Screen.ScreenToCanvas(screen));
        if (hit != null && hit != aquarium!.GameObject)
        {
            return;
        }
        game!.lockedFish = game.FishAt(World.Screen.ScreenToWorld(screen, GameManager.PointerDepth));
    }
}

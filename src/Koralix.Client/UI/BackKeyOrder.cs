using Koralix.Client.Platform;
using Koralix.Engine;

namespace Koralix.Client.UI;

/// <summary>
/// What the back key closes first on every screen, as its own close would: a platform sheet takes
/// the key for itself and under a full-screen advert it does nothing; then an open message box (its
/// cancel, when it has one: a box with only its OK waits for it), then the window opened last (its
/// close button; a window without one keeps the key).
/// </summary>
public static class BackKeyOrder
{
    /// <summary>Whether something over the screen took this press of the back key (and closed, when it closes that way).</summary>
    public static bool TakenOver(World world, KitSheets sheets)
    {
        if (sheets.AnyOpen || AdOverlay.AnyShowing(world))
        {
            return true;
        }
        if (AlertDialog.Instance is { IsOpen: true } dialog)
        {
            if (dialog.BtnCancel is { GameObject.ActiveInHierarchy: true } cancel)
            {
                cancel.Press();
            }
            return true;
        }
        if (PanelAnimator.Topmost(world) is { } window)
        {
            window.Dismiss?.Press();
            return true;
        }
        return false;
    }
}

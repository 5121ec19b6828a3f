using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The audit tool: the latest console actions, who did them, with what, and how they ended.</summary>
internal static class AdminAuditLayout
{
    /// <summary>One action: time, account, command and result on top, its parameters under them.</summary>
    public static readonly Template AuditTemplate = new("ItemAudit", root =>
    {
        AdminKit.RowPlate(root, 70);
        var t = root.Transform;
        AdminKit.Value(t, AdminAuditLog.TimePath, Place.At(new Vector2(0, 1), 12, -6, 230, 28), 18, UiStyle.TextDim);
        AdminKit.Value(t, AdminAuditLog.AccountPath, Place.At(new Vector2(0, 1), 250, -6, 110, 28), 18, UiStyle.TextLight);
        AdminKit.Value(t, AdminAuditLog.CommandPath, Place.At(new Vector2(0, 1), 370, -6, 330, 28), 20, UiStyle.TextGold, bold: true);
        AdminKit.Value(t, AdminAuditLog.ResultPath, Place.At(new Vector2(1, 1), -12, -6, 420, 28), 18, UiStyle.TextLight, TextAlign.MiddleRight);
        AdminKit.Value(t, AdminAuditLog.ParamsPath, Place.Fill(12, 6, 12, 38), 16, UiStyle.TextDim);
    }, isUi: true);

    public static GameObject Build(Transform tools, string name, GameObject owner)
    {
        var panel = UiFactory.Node(tools, name, Place.Fill());
        var (list, empty) = LobbyPanel.List(panel.Transform, "ListAudit", Place.Fill(0, 0, 0, 62), AdminAuditLog.EmptyText);
        UiFactory.Label(panel.Transform, "Hint", "100 thao tác quản trị gần nhất", Place.TopLeft(8, 0, 520, 52), 20, UiStyle.TextDim, TextAlign.MiddleLeft).ShrinkToFit = true;
        var audit = owner.AddComponent<AdminAuditLog>(a =>
        {
            a.panelAudit = panel;
            a.prefabAudit = AuditTemplate;
            a.parentAudit = list;
            a.emptyAudit = empty;
        });
        AdminKit.SmallButton(panel.Transform, "BtnRefresh", GameArt.ButtonBlue, "Tải lại", Place.TopRight(0, 0, 160, 52), audit.LoadAuditLog);
        return panel;
    }
}

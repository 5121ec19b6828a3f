using System.Numerics;
using Koralix.Client.Admin;
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The audit tool: the filters, the console actions a page at a time, who did them, to whom, with what, and how they ended.</summary>
internal static class AdminAuditLayout
{
    /// <summary>One action: time, operator, the account concerned and command on top, how it ended under them, its parameters last.</summary>
    public static readonly Template AuditTemplate = new("ItemAudit", root =>
    {
        AdminKit.RowPlate(root, 92);
        var t = root.Transform;
        AdminKit.Value(t, AdminAuditLog.TimePath, Place.At(new Vector2(0, 1), 12, -6, 210, 28), 17, UiStyle.TextDim);
        AdminKit.Value(t, AdminAuditLog.AccountPath, Place.At(new Vector2(0, 1), 228, -6, 200, 28), 18, UiStyle.TextLight);
        AdminKit.Value(t, AdminAuditLog.TargetPath, Place.At(new Vector2(0, 1), 432, -6, 96, 28), 18, UiStyle.Money);
        AdminKit.Value(t, AdminAuditLog.CommandPath, Place.At(new Vector2(0, 1), 532, -6, 230, 28), 20, UiStyle.TextGold, bold: true);
        // the result has a line of its own: a card's fingerprint or a refusal's reason would crowd the command
        AdminKit.Value(t, AdminAuditLog.ResultPath, Place.Fill(12, 36, 12, 34), 16, UiStyle.TextLight);
        AdminKit.Value(t, AdminAuditLog.ParamsPath, Place.Fill(12, 6, 12, 60), 16, UiStyle.TextDim);
    }, isUi: true);

    public static GameObject Build(Transform tools, string name, GameObject owner)
    {
        var panel = UiFactory.Node(tools, name, Place.Fill());
        var t = panel.Transform;
        var (list, empty) = LobbyPanel.List(t, "ListAudit", Place.Fill(0, 50, 0, 86), AdminAuditLog.EmptyText);
        var who = AdminKit.Field(t, "InputOperator", "ID quản trị", Place.TopLeft(0, 0, 130, 76), InputContent.Integer, 11);
        var command = AdminKit.Field(t, "InputCommand", "Lệnh", Place.TopLeft(140, 0, 200, 76), limit: 64);
        var account = AdminKit.Field(t, "InputAccount", "ID người chơi", Place.TopLeft(350, 0, 130, 76), InputContent.Integer, 11);
        var from = AdminKit.Field(t, "InputFrom", "Từ ngày", Place.TopLeft(490, 0, 150, 76), limit: 10);
        var to = AdminKit.Field(t, "InputTo", "Đến ngày", Place.TopLeft(650, 0, 150, 76), limit: 10);
        foreach (var day in new[] { from, to })
        {
            day.Placeholder!.Content = "ngày/tháng/năm";
            day.Placeholder.FontSize = 16;
        }
        var pager = AdminKit.Pager(t, "PagerAudit", Place.Bottom(0, 2, 460, 44), "thao tác");
        var audit = owner.AddComponent<AdminAuditLog>(a =>
        {
            a.panelAudit = panel;
            a.prefabAudit = AuditTemplate;
            a.parentAudit = list;
            a.emptyAudit = empty;
            a.pager = pager;
            a.inputOperator = who;
            a.inputCommand = command;
            a.inputAccount = account;
            a.inputFrom = from;
            a.inputTo = to;
        });
        pager.OnPage.AddListener(audit.LoadPage);
        AdminKit.SmallButton(t, "BtnFilter", GameArt.ButtonGreen, "Lọc", Place.TopLeft(812, -28, 100, 48), audit.ApplyFilter);
        AdminKit.SmallButton(t, "BtnClearFilter", GameArt.ButtonBlue, "Bỏ lọc", Place.TopLeft(920, -28, 110, 48), audit.ClearFilter);
        AdminKit.SmallButton(t, "BtnRefresh", GameArt.ButtonBlue, "Tải lại", Place.TopRight(0, -28, 140, 48), () => audit.LoadPage(pager.Page));
        return panel;
    }
}

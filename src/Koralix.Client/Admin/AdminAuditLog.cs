using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>The console's audit tab: the latest console actions the server recorded, newest first.</summary>
public sealed class AdminAuditLog : Component
{
    public const string EmptyText = "Chưa có thao tác nào";
    public const string IdKey = "id_audit";
    public const string TimeKey = "time_audit";
    public const string AccountKey = "id_user";
    public const string CommandKey = "command";
    public const string ParamsKey = "parameters";
    public const string ResultKey = "result";

    /// <summary>The children of a row, by the key each shows.</summary>
    public const string TimePath = "TextTime";
    public const string AccountPath = "TextAccount";
    public const string CommandPath = "TextCommand";
    public const string ParamsPath = "TextParams";
    public const string ResultPath = "TextResult";

    /// <summary>Rows shown at most.</summary>
    public const int MaxRows = 100;

    public static AdminAuditLog? instance { get => WorldInstance.Get<AdminAuditLog>(); set => WorldInstance.Set(value); }

    /// <summary>The console's tool panel this list sits on; choosing it loads the rows.</summary>
    public GameObject? panelAudit;
    public Template? prefabAudit;
    public ScrollList? parentAudit;
    public GameObject? emptyAudit;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Asks for the latest rows.</summary>
    public void LoadAuditLog()
    {
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        SmartFoxConnection.SendReadyMsg(ToolAdminController.CmdGetAuditLog, new ParamObject());
    }

    /// <summary>Lists the rows of a "GetAuditLog" answer in the server's order.</summary>
    public void ShowAuditLog(ParamObject data)
    {
        if (parentAudit == null || prefabAudit == null)
        {
            return;
        }
        parentAudit.Clear();
        foreach (var row in AdminRead.Rows(data, KeyParam.DATA, MaxRows))
        {
            var go = parentAudit.AddRow(prefabAudit);
            var time = AdminRead.Long(row, TimeKey);
            AdminRead.Child(go, TimePath, time > 0 ? Utility.ConvertStringTimeJavaToCShare(time) : "");
            AdminRead.Child(go, AccountPath, "#" + AdminRead.Decimal(AdminRead.Int(row, AccountKey)));
            AdminRead.Child(go, CommandPath, AdminRead.Text(row, CommandKey));
            AdminRead.Child(go, ParamsPath, AdminRead.Text(row, ParamsKey));
            AdminRead.Child(go, ResultPath, AdminRead.Text(row, ResultKey));
            go.SetActive(true);
        }
        emptyAudit?.SetActive(parentAudit.Rows.Count == 0);
    }
}

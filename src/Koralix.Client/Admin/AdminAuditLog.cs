using System.Globalization;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Admin;

/// <summary>
/// The console's audit tab: the console actions the server recorded, newest first, a page at a
/// time, each with the operator's name and the account it concerned; filtered by operator, command,
/// account and a span of days on the game's clock.
/// </summary>
public sealed class AdminAuditLog : Component
{
    public const string EmptyText = "Chưa có thao tác nào";
    public const string BadDateText = "Ngày phải viết ngày/tháng/năm, ví dụ 05/01/2027";
    public const string BadIdText = "ID phải là số nguyên";
    public const string IdKey = "id_audit";
    public const string TimeKey = "time_audit";
    public const string AccountKey = "id_user";
    public const string CommandKey = "command";
    public const string ParamsKey = "parameters";
    public const string ResultKey = "result";

    /// <summary>The children of a row, by the key each shows.</summary>
    public const string TimePath = "TextTime";
    public const string AccountPath = "TextAccount";
    public const string TargetPath = "TextTarget";
    public const string CommandPath = "TextCommand";
    public const string ParamsPath = "TextParams";
    public const string ResultPath = "TextResult";

    /// <summary>Rows shown at most.</summary>
    public const int MaxRows = 100;

    /// <summary>A result longer than this is cut in its row (a card's fingerprint runs to 64 digits), with "…".</summary>
    public const int ShownResultLength = 110;

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static AdminAuditLog? instance { get => WorldInstance.Get<AdminAuditLog>(); set => WorldInstance.Set(value); }

    /// <summary>The console's tool panel this list sits on; choosing it loads the rows.</summary>
    public GameObject? panelAudit;
    public Template? prefabAudit;
    public ScrollList? parentAudit;
    public GameObject? emptyAudit;
    public ListPager? pager;

    /// <summary>The filters: who did it, which command, which account it concerned, from and to which day (dd/mm/yyyy, both included).</summary>
    public InputField? inputOperator;
    public InputField? inputCommand;
    public InputField? inputAccount;
    public InputField? inputFrom;
    public InputField? inputTo;

    /// <summary>The filter in force: what the pages are read with until the operator filters again.</summary>
    private ParamObject filter = new();

    protected override void OnCreate()
    {
        instance = this;
        emptyAudit?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Asks for the first page with the filter in force.</summary>
    public void LoadAuditLog() => LoadPage(0);

    public void LoadPage(int page)
    {
        if (LoadingController.Instance is { } loading)
        {
            loading.IsLoading = true;
        }
        var request = new ParamObject(filter.Count + 1);
        foreach (var (key, value) in filter)
        {
            request.Put(key, value);
        }
        SmartFoxConnection.SendReadyMsg(ToolAdminController.CmdGetAuditLog, AdminRead.Paged(request, page));
    }

    /// <summary>The filter button: reads the fields (a field left empty filters nothing) and asks for the first page.</summary>
    public void ApplyFilter()
    {
        var next = new ParamObject();
        if (!Id(inputOperator, ConsoleKeys.OPERATOR, next) || !Id(inputAccount, ConsoleKeys.ACCOUNT, next))
        {
            AlertDialog.Instance?.ShowAlerDialog(BadIdText);
            return;
        }
        var command = (inputCommand?.Text ?? "").Trim();
        if (command.Length > 0)
        {
            next.PutUtfString(ConsoleKeys.COMMAND, command);
        }
        if (!Day(inputFrom, 0, out var from) || !Day(inputTo, 1, out var to))
        {
            AlertDialog.Instance?.ShowAlerDialog(BadDateText);
            return;
        }
        if (from is { } f)
        {
            next.PutLong(ConsoleKeys.FROM_MS, f);
        }
        if (to is { } t)
        {
            next.PutLong(ConsoleKeys.TO_MS, t);
        }
        filter = next;
        LoadPage(0);
    }

    /// <summary>The clear button: every field empty, every row again.</summary>
    public void ClearFilter()
    {
        foreach (var field in new[] { inputOperator, inputCommand, inputAccount, inputFrom, inputTo })
        {
            field?.SetWithoutNotify("");
        }
        filter = new ParamObject();
        LoadPage(0);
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
            var who = AdminRead.Int(row, AccountKey);
            var name = AdminRead.Text(row, LobbyKeys.NAME_USER);
            var target = AdminRead.Int(row, ConsoleKeys.ID_TARGET);
            AdminRead.Child(go, TimePath, time > 0 ? Utility.ConvertStringTimeJavaToCShare(time) : "");
            AdminRead.Child(go, AccountPath, who == 0 ? "Hệ thống" : "#" + AdminRead.Decimal(who) + (name.Length > 0 ? " " + name : ""));
            AdminRead.Child(go, TargetPath, target > 0 ? "→ #" + AdminRead.Decimal(target) : "");
            AdminRead.Child(go, CommandPath, AdminRead.Text(row, CommandKey));
            AdminRead.Child(go, ParamsPath, AdminRead.Text(row, ParamsKey));
            AdminRead.Child(go, ResultPath, Shortened(AdminRead.Text(row, ResultKey)));
            go.SetActive(true);
        }
        emptyAudit?.SetActive(parentAudit.Rows.Count == 0);
        pager?.Show(data, parentAudit.Rows.Count);
    }

    // never half of a pair of surrogates
    private static string Shortened(string result)
    {
        if (result.Length <= ShownResultLength)
        {
            return result;
        }
        var cut = char.IsHighSurrogate(result[ShownResultLength - 2]) ? ShownResultLength - 2 : ShownResultLength - 1;
        return result[..cut] + "…";
    }

    // an id filter: empty is none; anything but a positive whole number is a mistake
    private static bool Id(InputField? field, string key, ParamObject into)
    {
        var text = (field?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            return true;
        }
        if (!AdminRead.WholeNumber(text, out var id) || id <= 0)
        {
            return false;
        }
        into.PutInt(key, id);
        return true;
    }

    // a day on the game's clock as the server's milliseconds at its start (or the next day's, for the end)
    private static bool Day(InputField? field, int addDays, out long? milliseconds)
    {
        milliseconds = null;
        var text = (field?.Text ?? "").Trim();
        if (text.Length == 0)
        {
            return true;
        }
        if (!DateTime.TryParseExact(text, ["d/M/yyyy", "dd/MM/yyyy"], Invariant, DateTimeStyles.None, out var day))
        {
            return false;
        }
        milliseconds = Utility.ConvertTimeCSharetoJava(day.Date.AddDays(addDays).Ticks);
        return true;
    }
}

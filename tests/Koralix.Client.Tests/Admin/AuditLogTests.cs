using Koralix.Client.Admin;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Admin;

public sealed class AuditLogTests : ConsoleTest
{
    private static AdminAuditLog A => AdminAuditLog.instance!;

    [Fact]
    public void Choosing_the_tab_asks_for_the_rows_and_they_show_as_sent_even_with_keys_missing()
    {
        Console.dropboxSellectAdmin!.Value = 4;
        Assert.Equal(0, Sent("GetAuditLog").Count);
        var rows = Array(
            new ParamObject().PutLong("id_audit", 2).PutLong("time_audit", 1_800_000_000_000).PutInt("id_user", 12).PutUtfString("command", "UpdateDB")
                .PutUtfString("parameters", "{\"IdUser\":77,\"Money\":5000}").PutUtfString("result", "ok"),
            // an older server's row without some keys still lists
            new ParamObject().PutLong("id_audit", 1).PutUtfString("command", "<color=red>AutoReward</color>"));
        Server("GetAuditLog", new ParamObject().PutParamArray("Data", rows));
        Assert.Equal(new[] { "UpdateDB", "<color=red>AutoReward</color>" }, Column(A.parentAudit!, "TextCommand"));
        Assert.Equal(new[] { Koralix.Client.UI.Utility.ConvertStringTimeJavaToCShare(1_800_000_000_000), "" }, Column(A.parentAudit!, "TextTime"));
        Assert.Equal(new[] { "#12", "#0" }, Column(A.parentAudit!, "TextAccount"));
        Assert.Equal(new[] { "ok", "" }, Column(A.parentAudit!, "TextResult"));
        // what a peer wrote is shown as typed, never as markup
        Assert.False(A.parentAudit!.Rows[1].Transform.Find("TextCommand")!.GameObject.GetComponent<Koralix.Engine.UI.Text>()!.RichText);
        Assert.False(A.emptyAudit!.ActiveSelf);

        Server("GetAuditLog", new ParamObject());
        Assert.Empty(A.parentAudit.Rows);
        Assert.True(A.emptyAudit.ActiveSelf);
    }
}

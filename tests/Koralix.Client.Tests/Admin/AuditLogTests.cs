/*
 * Checks the console's audit tab from request to rows: the test picks the tab, feeds the client
 * GetAuditLog answers and reads the row texts back column by column. One method holds the whole
 * sequence, and each answer replaces the rows of the one before, so its steps depend on their
 * order.
 */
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
        // Setting the dropdown is enough to send the request, and the request carries no
        // parameters.
        Assert.Equal(0, Sent("GetAuditLog").Count);
        var rows = Array(
            new ParamObject().PutLong("id_audit", 2).PutLong("time_audit", 1_800_000_000_000).PutInt("id_user", 12).PutUtfString("command", "UpdateDB")
                .PutUtfString("parameters", "{\"IdUser\":77,\"Money\":5000}").PutUtfString("result", "ok"),
            // an older server's row without some keys still lists
            new ParamObject().PutLong("id_audit", 1).PutUtfString("command", "<color=red>AutoReward</color>"));
        Server("GetAuditLog", new ParamObject().PutParamArray("Data", rows));
        Assert.Equal(new[] { "UpdateDB", "<color=red>AutoReward</color>" }, Column(A.parentAudit!, "TextCommand"));
        // The second row has no time_audit, so its cell must stay blank rather than show the date
        // of time 0.
        Assert.Equal(new[] { Koralix.Client.UI.Utility.ConvertStringTimeJavaToCShare(1_800_000_000_000), "" }, Column(A.parentAudit!, "TextTime"));
        // account 0 is the server's own automatic desk
        Assert.Equal(new[] { "#12", "Hệ thống" }, Column(A.parentAudit!, "TextAccount"));
        Assert.Equal(new[] { "ok", "" }, Column(A.parentAudit!, "TextResult"));
        // a settlement's result with its card's fingerprint shows whole on its line; a longer one is cut to fit
        var settled = "ok: request 1 settled as ByHand, card " + new string('a', 64);
        // The text is 38 + 64 = 102 characters, so it passes only while the shown length is at
        // least 102.
        Server("GetAuditLog", new ParamObject().PutParamArray("Data", Array(new ParamObject().PutUtfString("result", settled))));
        Assert.Equal(settled, Column(A.parentAudit!, "TextResult")[0]);
        // This one has 102 + 2 + 80 = 184 characters; the cut length includes the closing
        // ellipsis.
        Server("GetAuditLog", new ParamObject().PutParamArray("Data", Array(new ParamObject().PutUtfString("result", settled + ", " + new string('b', 80)))));
        Assert.Equal(AdminAuditLog.ShownResultLength, Column(A.parentAudit!, "TextResult")[0].Length);
        Assert.EndsWith("…", Column(A.parentAudit!, "TextResult")[0], StringComparison.Ordinal);
        // The two rows are sent again because the last answer held a single row and the next check
        // reads Rows[1].
        Server("GetAuditLog", new ParamObject().PutParamArray("Data", rows));
        // what a peer wrote is shown as typed, never as markup
        Assert.False(A.parentAudit!.Rows[1].Transform.Find("TextCommand")!.GameObject.GetComponent<Koralix.Engine.UI.Text>()!.RichText);
        Assert.False(A.emptyAudit!.ActiveSelf);

        // An answer without "Data" counts as an empty list: it clears the old rows and brings up
        // the empty notice.
        Server("GetAuditLog", new ParamObject());
        Assert.Empty(A.parentAudit.Rows);
        Assert.True(A.emptyAudit.ActiveSelf);
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Push;

/// <summary>
/// "SendNotifycation" dialogs. Type 0 is the plain notice that also hides the client's loading
/// cover: every outcome a player waits for (a card sent, a pack bought, a reward requested, a gift
/// code) ends in one, success included. Type 1 is kept for the table's broke-player notice.
/// </summary>
internal static class Notices
{
    public const string Title = "Thông báo";

    public static ParamObject Outcome(string text, string title = Title) => new ParamObject(3)
        .PutUtfString(KeyParam.TITLE_MESSEAGER, title)
        .PutUtfString(KeyParam.MESSAGER, text)
        .PutInt(KeyParam.TYPE_NOTIFY, 0);
}

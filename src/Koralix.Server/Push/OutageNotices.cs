using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Push;

/// <summary>
/// What the players' tickers ("SendNotifyTop", plain notices shown once) say when the database
/// stops taking the balances and when it takes them again: shots wait for their stake's commit,
/// so a table that falls silent is explained instead of looking frozen.
/// </summary>
internal static class OutageNotices
{
    public const string Down = "Máy chủ đang gặp sự cố lưu dữ liệu, các phát bắn tạm dừng. Xin vui lòng chờ trong giây lát.";

    public const string Back = "Máy chủ đã hoạt động bình thường trở lại. Chúc bạn chơi vui vẻ!";

    /// <summary>A plain ticker notice of <paramref name="text"/>, scrolled once.</summary>
    public static ParamObject Ticker(string text) => new ParamObject(4)
        .PutUtfString(KeyParam.CONTENT, text)
        .PutUtfString(KeyParam.URL, "")
        .PutInt(KeyParam.TYPE, 0)
        .PutInt(KeyParam.COUNT, 1);
}

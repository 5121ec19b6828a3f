using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Events;
using Koralix.Server.Mail;

namespace Koralix.Server.Operators;

/// <summary>
/// The five fields of an event as the console sends them to create or edit one ("KeyNameEvent",
/// "KeyContentEvent", "KeyURLEvent", "KeyTimeEvent" long: the end in server milliseconds, real UTC
/// whatever zone the picker shows; "KeyMoneyEvent" int), trimmed, and the one rule set both obey.
/// </summary>
internal sealed record EventFields(string Name, string Content, string Url, long EndMs, int Money)
{
    public const string MissingText = "Nhập chưa đầy đủ thông tin";
    public const string TooLong = "Nội dung quá dài";
    public const string BadUrl = "URL phải bắt đầu bằng http:// hoặc https://";
    public const string BadMoney = "Tiền thưởng không hợp lệ";
    public const string Past = "Thời gian phải lớn hơn thời gian hiện tại";

    public static EventFields Read(ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        return new EventFields(
            parameters.GetUtfString(KeyParam.KeyNameEvent).Trim(),
            parameters.GetUtfString(KeyParam.KeyContentEvent).Trim(),
            parameters.GetUtfString(KeyParam.KeyURLEvent).Trim(),
            parameters.GetLong(KeyParam.KeyTimeEvent),
            parameters.GetInt(KeyParam.KeyMoneyEvent));
    }

    /// <summary>
    /// Why the fields cannot be stored, or null: texts present and bounded, the address http or
    /// https, the bonus 0 or more, and the end after <paramref name="nowMs"/> unless it is
    /// <paramref name="keptEndMs"/> (an edit that leaves an event's end as it was).
    /// </summary>
    public string? Refusal(long nowMs, long? keptEndMs = null) =>
        Name.Length == 0 || Content.Length == 0 || Url.Length == 0 ? MissingText
        : Name.Length > EventStore.MaxNameLength || Content.Length > MailService.MaxContentLength ? TooLong
        : Url.Length > EventStore.MaxUrlLength || !SendNotifyTopHandler.IsWebAddress(Url) ? BadUrl
        : Money < 0 || Money > EventStore.MaxMoney ? BadMoney
        : EndMs <= nowMs && EndMs != keptEndMs ? Past
        : null;
}

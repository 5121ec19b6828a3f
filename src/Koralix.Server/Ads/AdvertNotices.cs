using System.Globalization;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Net;
using Koralix.Server.Push;

namespace Koralix.Server.Ads;

/// <summary>The refusals of an advert, in the client's own words, with the limits in force written as plain numbers.</summary>
internal static class AdvertNotices
{
    public static string TooRich(long maxMoney) => "Số tiền bạn phải nhỏ hơn " + maxMoney.ToString(CultureInfo.InvariantCulture);

    public static string TooMany(int maxPerDay) => "Bạn đã xem quá " + maxPerDay.ToString(CultureInfo.InvariantCulture) + " lần trong ngày";

    public static void Tell(Session session, string text) => session.Send(SFCommands.SEND_NOTIFICATION, Notices.Outcome(text));
}

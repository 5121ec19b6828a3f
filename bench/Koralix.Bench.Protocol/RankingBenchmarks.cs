/*
 * Plugs a larger, text-heavy message into the inherited codec benchmarks, in three forms with a
 * reader for each. The readers compute one and the same sum: numbers are added as they are and
 * texts by their length. That makes each of them fetch all four values of each row.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Bench.Protocol;

/// <summary>The "RequestDB" ranking answer: an array of 20 rows of int, text, long, text.</summary>
public class RankingBenchmarks : CodecBenchmarks<RankingEnvelope>
{
    protected override Frame CreateFrame() => KoralixMessages.Ranking();

    protected override Dictionary<string, object> CreateDynamic() => MsgPackDynamic.Ranking();

    protected override RankingEnvelope CreateTyped() => MsgPackTyped.Ranking();

    protected override RankingEnvelope Rewrap(RankingEnvelope message) => new() { c = message.c, p = message.p };

    protected override long ReadKoralix(ParamObject parameters)
    {
        // Taking the length needs the decoded string; "RankingMoney" adds 12.
        long sum = parameters.GetUtfString(LobbyKeys.TYPE_REQUEST).Length;
        foreach (var row in parameters.GetParamArray(KeyParam.ARRAY_DATA).ParamObjects)
        {
            sum += row.GetInt("id_user") + row.GetUtfString(LobbyKeys.NAME_USER).Length + row.GetLong(LobbyKeys.MONEY_USER)
                + row.GetUtfString(LobbyKeys.URL_AVATAR).Length;
        }

        return sum;
    }

    protected override long ReadDynamic(Dictionary<string, object> message)
    {
        var p = (Dictionary<object, object>)message["p"];
        long sum = ((string)p["TypeRequest"]).Length;
        // The element type in this foreach is an explicit cast of each object, so a row of another
        // type would throw InvalidCastException.
        foreach (Dictionary<object, object> row in (object[])p["ArrayData"])
        {
            // Convert accepts whichever integer type the decoder boxed, where a direct unboxing
            // cast would need the exact one.
            sum += Convert.ToInt32(row["id_user"], null) + ((string)row["name_user"]).Length + Convert.ToInt64(row["money_user"], null)
                + ((string)row["url_avatar"]).Length;
        }

        return sum;
    }

    protected override long ReadTyped(RankingEnvelope message)
    {
        long sum = message.p.TypeRequest.Length;
        foreach (var row in message.p.ArrayData)
        {
            sum += row.id_user + row.name_user.Length + row.money_user + row.url_avatar.Length;
        }

        return sum;
    }
}

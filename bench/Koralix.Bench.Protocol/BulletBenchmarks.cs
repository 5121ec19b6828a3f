/*
 * Plugs one small message into the inherited codec benchmarks, giving it in three forms with a
 * reader for each. The base class's setup calls the three factories once, and its echo benchmarks
 * run the readers on what they decoded. Each reader passes the same seven values to Fold, so the
 * contenders do equal reading work.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Bench.Protocol;

/// <summary>The "PlayerBuller" echo: a Response with three floats, two ints and a nested object.</summary>
public class BulletBenchmarks : CodecBenchmarks<BulletEnvelope>
{
    protected override Frame CreateFrame() => KoralixMessages.Bullet();

    protected override Dictionary<string, object> CreateDynamic() => MsgPackDynamic.Bullet();

    protected override BulletEnvelope CreateTyped() => MsgPackTyped.Bullet();

    protected override BulletEnvelope Rewrap(BulletEnvelope message) => new() { c = message.c, p = message.p };

    protected override long ReadKoralix(ParamObject parameters)
    {
        var info = parameters.GetParamObject(KeyParam.INFO_PLAYER);
        return Fold(
            parameters.GetFloat("x"), parameters.GetFloat("y"), parameters.GetFloat("z"), parameters.GetInt(KeyParam.ID_BULLET),
            parameters.GetInt(KeyParam.TYPE_GUN), info.GetInt(KeyParam.ORDER_USER), info.GetLong(KeyParam.MONEY_USER));
    }

    protected override long ReadDynamic(Dictionary<string, object> message)
    {
        // MessagePack decodes an untyped nested map as Dictionary<object, object>, whatever
        // dictionary type was encoded, hence these casts.
        var p = (Dictionary<object, object>)message["p"];
        var info = (Dictionary<object, object>)p["InfoPlayer"];
        // The boxed number's type follows the wire encoding, so Convert is used: an unboxing cast
        // throws on any other type.
        return Fold(
            Convert.ToSingle(p["x"], null), Convert.ToSingle(p["y"], null), Convert.ToSingle(p["z"], null),
            Convert.ToInt32(p["IdBullet"], null), Convert.ToInt32(p["TypeGun"], null),
            Convert.ToInt32(info["OrderUser"], null), Convert.ToInt64(info["MoneyUser"], null));
    }

    protected override long ReadTyped(BulletEnvelope message) => Fold(
        message.p.x, message.p.y, message.p.z, message.p.IdBullet, message.p.TypeGun, message.p.InfoPlayer.OrderUser, message.p.InfoPlayer.MoneyUser);

    /// <summary>
    /// The sample values give 6 + 123,456 + 5 + 2 + 12,345,678,901 = 12,345,802,370.
    /// </summary>
    private static long Fold(float x, float y, float z, int idBullet, int typeGun, int orderUser, long moneyUser) =>
        (long)(x + y + z) + idBullet + typeGun + orderUser + moneyUser;
}

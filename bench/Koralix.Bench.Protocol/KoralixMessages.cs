/*
 * Supplies the Koralix contender's frames, building a fresh object tree from SampleData on each
 * call and wrapping it with Frames.Response. Values and nesting mirror MsgPackDynamic and
 * MsgPackTyped. A change to a message has to be made in all three, or the measured sizes and times
 * no longer compare the same content.
 */
using Koralix.Protocol.Framing;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Bench.Protocol;

/// <summary>The two benchmark messages as Koralix ParamObjects (the body of a Response frame).</summary>
public static class KoralixMessages
{
    public static Frame Bullet() => Frames.Response(
        SFCommands.PLAYER_BULLET,
        new ParamObject()
            .PutFloat("x", SampleData.X)
            .PutFloat("y", SampleData.Y)
            .PutFloat("z", SampleData.Z)
            .PutInt(KeyParam.ID_BULLET, SampleData.IdBullet)
            .PutInt(KeyParam.TYPE_GUN, SampleData.TypeGun)
            .PutParamObject(
                KeyParam.INFO_PLAYER,
                new ParamObject().PutInt(KeyParam.ORDER_USER, SampleData.OrderUser).PutLong(KeyParam.MONEY_USER, SampleData.MoneyUser)));

    public static Frame Ranking()
    {
        var rows = new ParamArray(SampleData.Names.Length);
        for (var i = 0; i < SampleData.Names.Length; i++)
        {
            // Row i takes its four values from the same index: row 1 gets id 10,037 and money
            // 8,876,543,211.
            rows.AddParamObject(new ParamObject(4)
                .PutInt("id_user", SampleData.IdUser(i))
                .PutUtfString("name_user", SampleData.Names[i])
                .PutLong("money_user", SampleData.Money(i))
                .PutUtfString("url_avatar", SampleData.Avatar(i)));
        }

        return Frames.Response(
            SFCommands.REQUEST_DB,
            new ParamObject().PutUtfString("TypeRequest", "RankingMoney").PutParamArray(KeyParam.ARRAY_DATA, rows));
    }
}

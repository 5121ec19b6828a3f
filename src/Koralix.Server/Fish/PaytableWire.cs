using Koralix.Protocol.Game;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Fish;

/// <summary>The "GetListFish" answer: every kind of the catalogue with what it pays, bounded so it always fits a frame.</summary>
internal static class PaytableWire
{
    public static ParamObject Build(IEnumerable<FishKind> kinds, int bossPrizeBase)
    {
        var rows = new ParamArray();
        foreach (var kind in kinds.Take(PaytableKeys.MaxKinds))
        {
            var row = new ParamObject(5)
                .PutInt(KeyParam.TYPE_FISH, kind.Type)
                .PutUtfString(PaytableKeys.NAME_FISH, kind.Name.Length <= PaytableKeys.MaxNameLength ? kind.Name : kind.Name[..PaytableKeys.MaxNameLength])
                .PutInt(PaytableKeys.MULTIPLIER, kind.Multiplier)
                .PutBool(PaytableKeys.IS_BOSS, kind.IsBoss);
            if (kind.IsBoss)
            {
                // the same starting prize the boss round announces
                row.PutInt(KeyParam.MONEY_BOSS, (int)Math.Min(int.MaxValue, (long)kind.Multiplier * bossPrizeBase));
            }
            else if (kind.IsSpecial)
            {
                // what its catch does besides paying its own multiplier
                row.PutUtfString(TableKeys.SPECIAL, FishPowers.Name(kind.Special));
            }
            rows.AddParamObject(row);
        }
        return new ParamObject(1).PutParamArray(KeyParam.ARRAY_DATA, rows);
    }
}

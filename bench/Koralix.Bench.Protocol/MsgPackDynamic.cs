/*
 * Builds the untyped contender's inputs as nested dictionaries of boxed values, fresh on each
 * call. The keys are the ones the ReadDynamic overrides look up after decoding, so a key renamed
 * only here makes that lookup throw. They also equal the property names of the typed contracts.
 */
namespace Koralix.Bench.Protocol;

/// <summary>
/// The two messages as MessagePack-CSharp's dynamic form: Dictionary&lt;string, object&gt;
/// (with object[] for the array), the like-for-like counterpart of a ParamObject.
/// </summary>
public static class MsgPackDynamic
{
    /// <summary>
    /// Boxing keeps each constant's own type (float, int or long), and that runtime type decides
    /// how the value is encoded.
    /// </summary>
    public static Dictionary<string, object> Bullet() => new()
    {
        ["c"] = "PlayerBuller",
        ["p"] = new Dictionary<string, object>
        {
            ["x"] = SampleData.X,
            ["y"] = SampleData.Y,
            ["z"] = SampleData.Z,
            ["IdBullet"] = SampleData.IdBullet,
            ["TypeGun"] = SampleData.TypeGun,
            ["InfoPlayer"] = new Dictionary<string, object>
            {
                ["OrderUser"] = SampleData.OrderUser,
                ["MoneyUser"] = SampleData.MoneyUser,
            },
        },
    };

    public static Dictionary<string, object> Ranking()
    {
        // An untyped array also decodes to object[], the type the ranking reader casts to.
        var rows = new object[SampleData.Names.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new Dictionary<string, object>
            {
                ["id_user"] = SampleData.IdUser(i),
                ["name_user"] = SampleData.Names[i],
                ["money_user"] = SampleData.Money(i),
                ["url_avatar"] = SampleData.Avatar(i),
            };
        }

        return new()
        {
            ["c"] = "RequestDB",
            ["p"] = new Dictionary<string, object> { ["TypeRequest"] = "RankingMoney", ["ArrayData"] = rows },
        };
    }
}

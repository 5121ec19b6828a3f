/*
 * Defines the typed contender's contracts and fills them from SampleData. An envelope holds the
 * command text in c and the parameters in p, which in turn hold a nested object or an array of
 * rows. Property names become the map keys on the wire, so they are part of the encoded message
 * and must stay equal to the keys used in MsgPackDynamic.
 */
using MessagePack;

namespace Koralix.Bench.Protocol;

/// <summary>
/// The two messages as typed MessagePack-CSharp contracts with string keys (the key names
/// travel, as in the Koralix encoding); formatters come from the v3 source generator.
/// </summary>
public static class MsgPackTyped
{
    public static BulletEnvelope Bullet() => new()
    {
        c = "PlayerBuller",
        p = new BulletParams
        {
            x = SampleData.X,
            y = SampleData.Y,
            z = SampleData.Z,
            IdBullet = SampleData.IdBullet,
            TypeGun = SampleData.TypeGun,
            InfoPlayer = new InfoPlayer { OrderUser = SampleData.OrderUser, MoneyUser = SampleData.MoneyUser },
        },
    };

    public static RankingEnvelope Ranking()
    {
        // A new array of a class type holds nulls, so the loop has to fill each slot before
        // ReadTyped dereferences the rows.
        var rows = new RankingRow[SampleData.Names.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = new RankingRow
            {
                id_user = SampleData.IdUser(i),
                name_user = SampleData.Names[i],
                money_user = SampleData.Money(i),
                url_avatar = SampleData.Avatar(i),
            };
        }

        return new RankingEnvelope { c = "RequestDB", p = new RankingParams { TypeRequest = "RankingMoney", ArrayData = rows } };
    }
}

#pragma warning disable CA1707, CA1819, IDE1006 // wire names as member names; arrays as in the message

/// <summary>
/// With keyAsPropertyName the members need no Key attributes, but renaming a property changes the
/// encoded bytes.
/// </summary>
[MessagePackObject(keyAsPropertyName: true)]
public sealed class BulletEnvelope
{
    public string c { get; set; } = "";

    public BulletParams p { get; set; } = new();
}

[MessagePackObject(keyAsPropertyName: true)]
public sealed class BulletParams
{
    public float x { get; set; }

    public float y { get; set; }

    public float z { get; set; }

    public int IdBullet { get; set; }

    public int TypeGun { get; set; }

    /// <summary>
    /// Property and type share a name, which C# allows; the property's name is the one that becomes
    /// the key.
    /// </summary>
    public InfoPlayer InfoPlayer { get; set; } = new();
}

[MessagePackObject(keyAsPropertyName: true)]
public sealed class InfoPlayer
{
    public int OrderUser { get; set; }

    /// <summary>
    /// Needs long: the sample's 12,345,678,901 is past int's 2,147,483,647.
    /// </summary>
    public long MoneyUser { get; set; }
}

[MessagePackObject(keyAsPropertyName: true)]
public sealed class RankingEnvelope
{
    public string c { get; set; } = "";

    public RankingParams p { get; set; } = new();
}

[MessagePackObject(keyAsPropertyName: true)]
public sealed class RankingParams
{
    public string TypeRequest { get; set; } = "";

    /// <summary>
    /// Empty rather than null by default, so a loop over a fresh instance runs zero times.
    /// </summary>
    public RankingRow[] ArrayData { get; set; } = [];
}

[MessagePackObject(keyAsPropertyName: true)]
public sealed class RankingRow
{
    public int id_user { get; set; }

    public string name_user { get; set; } = "";

    public long money_user { get; set; }

    public string url_avatar { get; set; } = "";
}

/*
 * Dapper fills this by column alias, so renaming a property means renaming its alias in the desk's
 * query.
 */
namespace Koralix.Server.Operators;

/// <summary>A reward request as the desk lists and settles it.</summary>
internal sealed class RewardRequestRow
{
    public int Id { get; set; }

    public int AccountId { get; set; }

    public string NameCard { get; set; } = "";

    public string Carrier { get; set; } = "";

    public int FaceValue { get; set; }

    public long Price { get; set; }

    /// <summary>
    /// 0 while waiting; SettleAsync treats anything else as settled.
    /// </summary>
    public int Status { get; set; }

    public long TimeMs { get; set; }

    public string DisplayName { get; set; } = "";

    public long Money { get; set; }
}

namespace Koralix.Server.Storage;

/// <summary>One row of accounts, as Dapper fills it.</summary>
internal sealed class AccountRecord
{
    public int Id { get; set; }

    /// <summary>The login key as stored (social identities carry their "fb:" prefix).</summary>
    public string Identity { get; set; } = "";

    public int Kind { get; set; }

    public string DisplayName { get; set; } = "";

    public long Money { get; set; }

    public string Role { get; set; } = AccountRoles.Player;

    public int Banned { get; set; }

    public long CreatedMs { get; set; }

    /// <summary>The game-calendar day of the last login, or null before the first.</summary>
    public int? LastLoginDay { get; set; }

    public int ConsecutiveDays { get; set; }

    /// <summary>The game-calendar day that <see cref="AdsCount"/> counts.</summary>
    public int? AdsDay { get; set; }

    public int AdsCount { get; set; }

    /// <summary>1 when operators have put the account on the VIP list (boss odds "KeyPerVIPEatBoss").</summary>
    public int Vip { get; set; }

    /// <summary>1 once the account has topped up with real money; 0 means "never topped up" (boss odds "KeyPerNoPushMoneyEatBoss").</summary>
    public int ToppedUp { get; set; }

    public bool IsBanned => Banned != 0;

    public bool IsVip => Vip != 0;

    public bool HasToppedUp => ToppedUp != 0;
}

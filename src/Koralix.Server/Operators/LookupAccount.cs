namespace Koralix.Server.Operators;

/// <summary>The account record of the user lookup.</summary>
internal sealed class LookupAccount
{
    public int Id { get; set; }

    public string DisplayName { get; set; } = "";

    public long Money { get; set; }

    public long MoneyPutCard { get; set; }

    public long MoneyIap { get; set; }

    public long MoneyGetCard { get; set; }
}

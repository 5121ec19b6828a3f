namespace Koralix.Server.Cards;

/// <summary>The carrier codes "CharngingCard" carries, with the names players know them by.</summary>
internal static class CardCarriers
{
    public static readonly IReadOnlyList<(string Code, string Name)> All = [("viettel", "Viettel"), ("mobifone", "MobiFone"), ("vinaphone", "VinaPhone")];

    public static string? NameOf(string code)
    {
        foreach (var (c, name) in All)
        {
            if (string.Equals(c, code, StringComparison.Ordinal))
            {
                return name;
            }
        }

        return null;
    }
}

namespace Koralix.Server.Lobby;

/// <summary>One kind of guessable request whose refusals are counted, with its limits per account and per address (0: none).</summary>
internal sealed record GuessKind(string Name, Func<ServerOptions, int> PerAccount, Func<ServerOptions, int> PerAddress)
{
    /// <summary>Scratch cards refused by the gateway (or already used).</summary>
    public static readonly GuessKind Cards = new("card", o => o.MaxRefusedCardsPerAccount, o => o.MaxRefusedCardsPerAddress);

    /// <summary>Gift codes that are no code of their event.</summary>
    public static readonly GuessKind Codes = new("code", o => o.MaxRefusedCodesPerAccount, o => o.MaxRefusedCodesPerAddress);
}

using Koralix.Server.Economy;

namespace Koralix.Server.Cards;

/// <summary>The outcome of one card, with the credit's receipt and coins when credited, or the gateway's reason when refused.</summary>
internal readonly record struct CardResult(CardOutcome Outcome, LedgerReceipt Receipt = default, long Coins = 0, string Reason = "");

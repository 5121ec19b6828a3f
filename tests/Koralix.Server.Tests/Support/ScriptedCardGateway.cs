using System.Collections.Concurrent;
using Koralix.Server.Cards;

namespace Koralix.Server.Tests.Support;

/// <summary>
/// A card gateway a test scripts: what it answers a redemption (by default the built-in test
/// cards' verdicts), and what it says later of each request, as a carrier's gateway can be asked.
/// </summary>
internal sealed class ScriptedCardGateway : ICardGateway
{
    private readonly ConcurrentQueue<string> redeemed = new();

    /// <summary>The answer to a redemption; it may throw (the gateway failed) or never finish (it hangs).</summary>
    public Func<string, string, string, Task<CardVerdict>> Redeem { get; set; } = (carrier, serial, number) =>
        Task.FromResult(TestCard.Defaults.FirstOrDefault(c => c.Carrier == carrier && c.Serial == serial && c.Number == number) is { } card
            ? CardVerdict.Accept(card.FaceValue)
            : CardVerdict.Refuse(TestCardGateway.Invalid));

    /// <summary>What the gateway says of an earlier request (null: it cannot say).</summary>
    public Func<string, CardVerdict?> Query { get; set; } = _ => null;

    /// <summary>The request ids of every redemption asked for, in order.</summary>
    public IReadOnlyList<string> Redeemed => redeemed.ToArray();

    /// <summary>How often the gateway was asked about earlier requests.</summary>
    public int Queries { get; private set; }

    public Task<CardVerdict> RedeemAsync(string requestId, string carrier, string serial, string number, CancellationToken ct = default)
    {
        redeemed.Enqueue(requestId);
        return Redeem(carrier, serial, number);
    }

    public Task<CardVerdict?> QueryAsync(string requestId, CancellationToken ct = default)
    {
        Queries++;
        return Task.FromResult(Query(requestId));
    }
}

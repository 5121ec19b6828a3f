using System.Collections.Concurrent;

namespace Koralix.Server.Cards;

/// <summary>
/// The local gateway for tests and the desktop game: a card is valid when it is in the table of
/// test cards (built-in and configured), for its carrier; it is worth the table's face value. It
/// remembers its answers for the life of the process, as a carrier's gateway keeps its requests.
/// </summary>
internal sealed class TestCardGateway : ICardGateway
{
    public const string Invalid = "Thẻ không hợp lệ hoặc sai mệnh giá. Vui lòng kiểm tra lại số thẻ và số seri.";

    private const int MaxRemembered = 10_000;

    private readonly Dictionary<(string Carrier, string Serial, string Number), int> cards = new();
    private readonly ConcurrentDictionary<string, CardVerdict> answered = new(StringComparer.Ordinal);

    public TestCardGateway(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var all = options.UseDefaultTestCards ? TestCard.Defaults.Concat(options.TestCards) : options.TestCards;
        foreach (var card in all)
        {
            if (card.FaceValue > 0 && CardCarriers.NameOf(card.Carrier) is not null)
            {
                cards[(card.Carrier, card.Serial, card.Number)] = card.FaceValue;
            }
        }
    }

    public Task<CardVerdict> RedeemAsync(string requestId, string carrier, string serial, string number, CancellationToken ct = default)
    {
        var verdict = cards.TryGetValue((carrier, serial, number), out var face) ? CardVerdict.Accept(face) : CardVerdict.Refuse(Invalid);
        if (answered.Count < MaxRemembered)
        {
            answered[requestId] = verdict;
        }

        return Task.FromResult(verdict);
    }

    public Task<CardVerdict?> QueryAsync(string requestId, CancellationToken ct = default) =>
        Task.FromResult(answered.TryGetValue(requestId, out var verdict) ? verdict : (CardVerdict?)null);
}

namespace Koralix.Server.Cards;

/// <summary>
/// The local gateway for tests and the desktop game: a card is valid when it is in the table of
/// test cards (built-in and configured), for its carrier; it is worth the table's face value.
/// </summary>
internal sealed class TestCardGateway : ICardGateway
{
    public const string Invalid = "Thẻ không hợp lệ hoặc sai mệnh giá. Vui lòng kiểm tra lại số thẻ và số seri.";

    private readonly Dictionary<(string Carrier, string Serial, string Number), int> cards = new();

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

    public Task<CardVerdict> RedeemAsync(string carrier, string serial, string number, CancellationToken ct = default) =>
        Task.FromResult(cards.TryGetValue((carrier, serial, number), out var face) ? CardVerdict.Accept(face) : CardVerdict.Refuse(Invalid));
}

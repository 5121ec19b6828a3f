namespace Koralix.Server.Cards;

/// <summary>A card the gateway accepted for <see cref="AccountId"/>, at its face value in đồng, by its key in card_topups.</summary>
internal sealed record OwedCard(string CardKey, int AccountId, string Carrier, int FaceValue);

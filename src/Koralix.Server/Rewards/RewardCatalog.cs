using Koralix.Server.Zone;

namespace Koralix.Server.Rewards;

/// <summary>
/// The offers in force: the configured ones, else the built-in list. An offer with an unknown
/// carrier, a repeated id, a face value or price that is not positive, or no name is left out, so
/// a mistyped setting never offers a card for nothing.
/// </summary>
internal sealed class RewardCatalog
{
    private readonly Dictionary<int, RewardOffer> byId = new();

    public RewardCatalog(ServerOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var offers = new List<RewardOffer>();
        foreach (var offer in options.RewardOffers.Count > 0 ? options.RewardOffers : RewardOffer.Defaults)
        {
            var name = PeerTextRules.Fit(offer.Name ?? "", 60);
            if (offer.FaceValue <= 0 || offer.Price <= 0 || name is null || byId.ContainsKey(offer.Id)
                || !RewardOffer.Carriers.Any(c => c.Code == offer.Carrier))
            {
                continue;
            }

            var kept = new RewardOffer { Id = offer.Id, Carrier = offer.Carrier, FaceValue = offer.FaceValue, Price = offer.Price, Name = name };
            byId.Add(kept.Id, kept);
            offers.Add(kept);
        }

        All = offers;
    }

    public IReadOnlyList<RewardOffer> All { get; }

    public RewardOffer? Find(int id) => byId.GetValueOrDefault(id);
}

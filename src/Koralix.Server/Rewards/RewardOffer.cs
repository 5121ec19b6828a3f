namespace Koralix.Server.Rewards;

/// <summary>
/// One card the reward exchange offers: its id, the carrier code of the exchange ("vietel", "mobi"
/// or "vina", which differ from the scratch cards' "viettel", "mobifone", "vinaphone"), the face
/// value in đồng, the price in coins and the name shown.
/// </summary>
public sealed class RewardOffer
{
    public int Id { get; set; }

    public string Carrier { get; set; } = "";

    public int FaceValue { get; set; }

    public int Price { get; set; }

    public string Name { get; set; } = "";

    /// <summary>The carrier codes of the exchange and the names players know them by.</summary>
    public static readonly IReadOnlyList<(string Code, string Name)> Carriers = [("vietel", "Viettel"), ("mobi", "MobiFone"), ("vina", "VinaPhone")];

    private static readonly int[] DefaultFaceValues = [10_000, 20_000, 50_000, 100_000, 200_000, 500_000];

    /// <summary>Coins asked per đồng of face value by the built-in offers.</summary>
    public const int DefaultCoinsPerDong = 12;

    /// <summary>Every carrier's cards of 10K to 500K at <see cref="DefaultCoinsPerDong"/> coins per đồng; ids 1–6, 11–16, 21–26.</summary>
    public static IReadOnlyList<RewardOffer> Defaults { get; } = BuildDefaults();

    private static List<RewardOffer> BuildDefaults()
    {
        var offers = new List<RewardOffer>();
        for (var c = 0; c < Carriers.Count; c++)
        {
            for (var v = 0; v < DefaultFaceValues.Length; v++)
            {
                var face = DefaultFaceValues[v];
                offers.Add(new RewardOffer
                {
                    Id = (c * 10) + v + 1,
                    Carrier = Carriers[c].Code,
                    FaceValue = face,
                    Price = face * DefaultCoinsPerDong,
                    Name = $"Thẻ {Carriers[c].Name} {face / 1000}K",
                });
            }
        }

        return offers;
    }
}

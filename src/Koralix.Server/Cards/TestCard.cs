namespace Koralix.Server.Cards;

/// <summary>One valid card of the local test gateway: carrier ("viettel", "mobifone", "vinaphone"), serial, number, face value in đồng.</summary>
public sealed class TestCard
{
    public string Carrier { get; set; } = "";

    public string Serial { get; set; } = "";

    public string Number { get; set; } = "";

    public int FaceValue { get; set; }

    /// <summary>The face values the built-in test cards come in.</summary>
    public static readonly IReadOnlyList<int> DefaultFaceValues = [10_000, 20_000, 50_000, 100_000, 200_000, 500_000];

    /// <summary>
    /// One built-in card per carrier and face value: carrier digit c (1 viettel, 2 mobifone,
    /// 3 vinaphone), serial c followed by the face value in 10 digits, number 9, c and the face
    /// value in 10 digits (Viettel 50K: serial 10000050000, number 910000050000).
    /// </summary>
    public static IReadOnlyList<TestCard> Defaults { get; } = BuildDefaults();

    private static List<TestCard> BuildDefaults()
    {
        var cards = new List<TestCard>();
        for (var c = 0; c < CardCarriers.All.Count; c++)
        {
            foreach (var face in DefaultFaceValues)
            {
                cards.Add(new TestCard
                {
                    Carrier = CardCarriers.All[c].Code,
                    Serial = $"{c + 1}{face:D10}",
                    Number = $"9{c + 1}{face:D10}",
                    FaceValue = face,
                });
            }
        }

        return cards;
    }
}

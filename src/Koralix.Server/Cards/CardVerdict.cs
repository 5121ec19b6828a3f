namespace Koralix.Server.Cards;

/// <summary>What a card gateway made of a card: accepted with its face value in đồng, or refused with a reason to show the player.</summary>
public readonly record struct CardVerdict(bool Accepted, int FaceValue, string Reason)
{
    public static CardVerdict Accept(int faceValue) => new(true, faceValue, "");

    public static CardVerdict Refuse(string reason) => new(false, 0, reason);
}

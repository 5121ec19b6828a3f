namespace Koralix.Protocol.Game;

/// <summary>
/// The rewarded advert's video: the desktop stand-in plays it for <see cref="Seconds"/>, and the
/// server by default pays no advert reported watched sooner after it was allowed.
/// </summary>
public static class RewardedVideo
{
    public const int Seconds = 5;
}

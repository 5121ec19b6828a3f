using System.Globalization;
using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>The pictures of the tables by stake: a card per tier (bronze, silver, gold, over again) and the padlock of a tier out of reach.</summary>
public static class StakeArt
{
    public const string TierCardPrefix = "Lobby/TierCard/";
    public const string IconLock = "Lobby/IconLock";

    /// <summary>Card faces there are; tiers past them take them over again.</summary>
    public const int CardFaces = 3;

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>The card of a tier: bronze for the first, silver, gold, then bronze again.</summary>
    public static string TierCard(int tier) => TierCardPrefix + (Math.Abs(tier) % CardFaces).ToString(CultureInfo.InvariantCulture);

    public static IEnumerable<Sprite> All()
    {
        for (var face = 0; face < CardFaces; face++)
        {
            yield return new Sprite(TierCard(face), 160, 200, Center, 100f, SpriteBorder.All(40));
        }
        yield return new Sprite(IconLock, 96, 96, Center);
    }
}

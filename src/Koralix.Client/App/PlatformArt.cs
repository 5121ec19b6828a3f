/*
 * Names the advert, wheel and social pictures and describes each as a sprite with a pixel size and
 * a pivot. The constants are the keys: All passes each to one Sprite, so a new picture needs both
 * a constant and an entry there.
 */
using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>The pictures of the advert stand-ins and the lucky wheel.</summary>
public static class PlatformArt
{
    public const string AdBanner = "Ads/Banner";
    public const string AdIcon = "Ads/Icon";
    public const string AdBadge = "Ads/Badge";
    public const string WheelDisc = "Wheel/Disc";
    public const string WheelPointer = "Wheel/Pointer";
    public const string WheelHub = "Wheel/Hub";
    public const string WheelIcon = "Wheel/Icon";
    public const string SocialIcon = "Social/Icon";

    /// <summary>The wheel's segments, clockwise from the top: each prize twice, opposite each other.</summary>
    public static readonly int[] WheelSegments = { 100, 200, 500, 1000, 2000, 100, 200, 500, 1000, 2000 };

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// An iterator: nothing is built until a caller enumerates, and each enumeration makes new
    /// Sprite objects.
    /// </summary>
    public static IEnumerable<Sprite> All()
    {
        yield return new Sprite(AdBanner, 728, 90, Center);
        yield return new Sprite(AdIcon, 96, 96, Center);
        yield return new Sprite(AdBadge, 120, 48, Center);
        yield return new Sprite(WheelDisc, 512, 512, Center);
        // The only off-centre pivot here: 0.2 of the 104-pixel height is 20.8 pixels, so the
        // pointer is placed and turned about a point near one end.
        yield return new Sprite(WheelPointer, 72, 104, new Vector2(0.5f, 0.2f));
        yield return new Sprite(WheelHub, 128, 128, Center);
        yield return new Sprite(WheelIcon, 96, 96, Center);
        yield return new Sprite(SocialIcon, 96, 96, Center);
    }
}

/*
 * Names the shop pictures and describes each as a sprite, with its pixel size and, for the
 * stretchable ones, a border. All yields one entry per name, going through Plain for pictures
 * without a border and calling the constructor directly for the rest. A name without an entry in
 * All is not part of that list.
 */
using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>
/// The pictures of the lobby's money windows: the carriers' logos, the reward tiles, the coin packs
/// and the store sheet. Named here, painted by the desktop.
/// </summary>
public static class ShopArt
{
    public const string LogoViettel = "Shop/LogoViettel";
    public const string LogoMobifone = "Shop/LogoMobifone";
    public const string LogoVinaphone = "Shop/LogoVinaphone";
    public const string CardTile = "Shop/CardTile";
    public const string PackTile = "Shop/PackTile";
    public const string GoldPile = "Shop/GoldPile";
    public const string TabOn = "Shop/TabOn";
    public const string TabOff = "Shop/TabOff";
    public const string IconCard = "Shop/IconCard";
    public const string IconSms = "Shop/IconSms";
    public const string IconStore = "Shop/IconStore";
    public const string StoreSheet = "Shop/StoreSheet";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static IEnumerable<Sprite> All()
    {
        yield return Plain(LogoViettel, 160, 64);
        yield return Plain(LogoMobifone, 160, 64);
        yield return Plain(LogoVinaphone, 160, 64);
        // The 100f is pixels per world unit, given here because the border follows it. A border of
        // 40 on each side leaves 48 by 80 pixels in the middle.
        yield return new Sprite(CardTile, 128, 160, Center, 100f, SpriteBorder.All(40));
        yield return new Sprite(PackTile, 128, 160, Center, 100f, SpriteBorder.All(40));
        yield return Plain(GoldPile, 128, 96);
        // The border must stay below half the height: 28 twice takes 56 of 64 pixels, leaving 8.
        // Both tab states share size and border, so swapping them keeps the layout.
        yield return new Sprite(TabOn, 160, 64, Center, 100f, SpriteBorder.All(28));
        yield return new Sprite(TabOff, 160, 64, Center, 100f, SpriteBorder.All(28));
        yield return Plain(IconCard, 64, 64);
        yield return Plain(IconSms, 64, 64);
        yield return Plain(IconStore, 64, 64);
        yield return new Sprite(StoreSheet, 256, 256, Center, 100f, SpriteBorder.All(60));
    }

    private static Sprite Plain(string name, int w, int h) => new(name, w, h, Center);
}

/*
 * Builds a full-screen advert as one root canvas and can tell whether such a canvas is up. Build
 * fills the canvas, hands its fish and coins to an AdReel that moves them each frame, and returns
 * the root with the countdown label and close button. It leaves the label empty and gives the
 * button no handler, so both are the caller's to drive. No list of open adverts is kept:
 * AnyShowing recognises one by its sort order.
 */
using Koralix.Client.App;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.UI;
using Koralix.Protocol.Game;

namespace Koralix.Client.Platform;

/// <summary>The full-screen advert of the stand-in: the reel, a heading, a countdown line and a close button.</summary>
public sealed record AdOverlay(GameObject Root, Text Countdown, Button Close)
{
    /// <summary>
    /// Doubles as the mark AnyShowing looks for, so another active root canvas with this order
    /// would count as an advert.
    /// </summary>
    public const int OverlayOrder = 88;
    public const string Heading = "Quảng cáo";
    public const string Slogan = "Koralix — săn cá lớn, rinh quà to!";
    public const string CloseCaption = "Đóng";

    /// <summary>Whether a full-screen advert is up in a world.</summary>
    public static bool AnyShowing(World world)
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            // A destroyed or hidden overlay does not count, nor does a canvas nested below a root.
            if (roots[i] is { IsAlive: true, ActiveInHierarchy: true } root && root.GetComponent<Canvas>() is { SortOrder: OverlayOrder })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Builds an overlay in the running world over everything but the dialogs.</summary>
    public static AdOverlay Build(string name)
    {
        var world = GameApp.World;
        var root = UiFactory.Canvas(world, name, OverlayOrder);
        // A full-size button takes the taps on the backdrop; scale 1 keeps it from shrinking when
        // pressed.
        UiFactory.Cover(root.Transform, "Cover", new Color(0, 0, 0, 1)).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var sea = UiFactory.Image(root.Transform, "Sea", GameArt.LoginBackground, Place.Fill());
        sea.RaycastTarget = false;
        var reel = root.AddComponent<AdReel>();
        // Takes indexes 0, 3, 6, 9 and 12; a shorter list simply gives fewer fish.
        var kinds = FishKinds.Ordinary.Where((_, i) => i % 3 == 0).Take(5).ToList();
        for (var i = 0; i < kinds.Count; i++)
        {
            // Heights run from 200 down to -200; the reel replaces x but bobs from this y.
            var fish = UiFactory.Image(root.Transform, "Fish" + i, TableArt.Fish(kinds[i].Type, 0), Place.Center(0, 200 - i * 100, 220, 120));
            fish.PreserveAspect = true;
            fish.RaycastTarget = false;
            // Speed and phase differ per fish: the third gets 250 and 620, so they spread out.
            reel.swimmers.Add((fish, kinds[i].Type, 160 + i * 45, i * 310));
        }
        for (var i = 0; i < 6; i++)
        {
            // The centre position is only a start, as the reel places each coin by its index.
            var coin = UiFactory.Image(root.Transform, "Coin" + i, GameArt.Coin, Place.Center(0, 0, 56, 56));
            coin.RaycastTarget = false;
            reel.coins.Add(coin);
        }
        var logo = UiFactory.Image(root.Transform, "Logo", GameArt.Logo, Place.Center(0, 40, 520, 160), new Color(1, 1, 1, 0.9f));
        logo.RaycastTarget = false;
        UiFactory.Label(root.Transform, "Slogan", Slogan, Place.Center(0, -70, 900, 56), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        UiFactory.Image(root.Transform, "Badge", PlatformArt.AdBadge, Place.TopLeft(24, -24, 120, 48)).RaycastTarget = false;
        UiFactory.Label(root.Transform, "Heading", Heading, Place.TopLeft(24, -24, 120, 48), UiStyle.SmallSize, UiStyle.TextDark, bold: true);
        var countdown = UiFactory.Label(root.Transform, "Countdown", "", Place.Bottom(0, 40, 900, 48), UiStyle.BodySize, UiStyle.TextLight, bold: true, outline: true);
        var close = UiFactory.Button(root.Transform, "BtnClose", GameArt.ButtonRed, CloseCaption, Place.TopRight(-24, -24, 170, 64));
        return new AdOverlay(root, countdown, close);
    }
}

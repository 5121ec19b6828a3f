/*
 * Catalogues sprites as descriptions built in code and makes them available by name. The string
 * constants are the keys; All pairs them with their geometry, and Register stores its sprites,
 * together with those of seven sibling art classes, in the Resources it is given. Get then reads
 * from the Resources of GameApp.World, so Register must already have run on that world's store or
 * the lookup throws KeyNotFoundException. The class keeps no sprites itself: All builds new
 * objects on each enumeration, so shared instances come from Get.
 */
using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>
/// Every picture the game shows, by name, with its size in pixels, pivot and nine-slice border.
/// The desktop paints each one at start-up; headless runs have the names without pixels.
/// </summary>
public static class GameArt
{
    public const string Panel = "UI/Panel";
    public const string PanelLight = "UI/PanelLight";
    public const string Dialog = "UI/Dialog";
    public const string DialogTitle = "UI/DialogTitle";
    public const string Toast = "UI/Toast";
    public const string FloatingAlert = "UI/FloatingAlert";
    public const string ButtonGreen = "UI/ButtonGreen";
    public const string ButtonRed = "UI/ButtonRed";
    public const string ButtonBlue = "UI/ButtonBlue";
    public const string ButtonGold = "UI/ButtonGold";
    public const string InputField = "UI/InputField";

    /// <summary>The ring around the field that has the keyboard: white, tinted by the field's ring colour.</summary>
    public const string FocusRing = "UI/FocusRing";
    public const string ToggleOff = "UI/ToggleOff";
    public const string ToggleOn = "UI/ToggleOn";
    public const string Checkmark = "UI/Checkmark";
    public const string DropdownArrow = "UI/DropdownArrow";
    public const string Spinner = "UI/Spinner";
    public const string SpinnerSmall = "UI/SpinnerSmall";
    public const string CountdownRing = "UI/CountdownRing";
    public const string Glow = "Effects/Glow";
    public const string Bubble = "Effects/Bubble";
    public const string Coin = "Effects/Coin";
    public const string Logo = "UI/Logo";
    public const string LoginBackground = "Backgrounds/Login";
    public const string LightRays = "Backgrounds/LightRays";
    public const string Seaweed = "Backgrounds/Seaweed";
    public const string AvatarFrame = "UI/AvatarFrame";
    public const string DefaultAvatar = "UI/DefaultAvatar";
    public const string TopBar = "UI/TopBar";
    public const string IconGear = "UI/IconGear";
    public const string IconPlay = "UI/IconPlay";
    public const string PlayButton = "UI/PlayButton";

    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>Registers every sprite under its name.</summary>
    public static void Register(Resources resources)
    {
        // Concat is lazy, so each sprite is built just before it is registered. A new art class
        // has to join this chain; otherwise nothing here registers its names, and Get throws for
        // them.
        foreach (var s in All().Concat(TableArt.All()).Concat(WaterArt.All()).Concat(ShopArt.All()).Concat(LobbyArt.All()).Concat(StakeArt.All()).Concat(PlatformArt.All()).Concat(AdminArt.All()))
        {
            resources.Register(s.Name, s);
        }
    }

    /// <summary>The sprite of a name (registered by <see cref="Register"/>).</summary>
    public static Sprite Get(string name) => GameApp.World.Resources.Load<Sprite>(name)
        ?? throw new KeyNotFoundException($"no sprite named {name}");

    /// <summary>
    /// A constant above becomes loadable only through a line here: the name alone compiles, but Get
    /// finds no sprite for it.
    /// </summary>
    public static IEnumerable<Sprite> All()
    {
        // Each border in this list is under half the sprite's shorter side, which keeps a
        // stretchable middle between the fixed edges. Toast is a tight case: 64 high less 2 × 31
        // leaves 2 pixels.
        yield return Sliced(Panel, 128, 128, 36);
        yield return Sliced(PanelLight, 128, 128, 36);
        yield return Sliced(Dialog, 256, 200, 72);
        yield return Sliced(DialogTitle, 256, 64, 30);
        yield return Sliced(Toast, 128, 64, 31);
        yield return Sliced(FloatingAlert, 128, 64, 31);
        yield return Sliced(ButtonGreen, 192, 72, 34);
        yield return Sliced(ButtonRed, 192, 72, 34);
        yield return Sliced(ButtonBlue, 192, 72, 34);
        yield return Sliced(ButtonGold, 192, 72, 34);
        yield return Sliced(InputField, 128, 56, 26);
        yield return Sliced(FocusRing, 144, 72, 34);
        yield return Plain(ToggleOff, 96, 48);
        yield return Plain(ToggleOn, 96, 48);
        yield return Plain(Checkmark, 48, 48);
        yield return Plain(DropdownArrow, 32, 32);
        yield return Plain(Spinner, 128, 128);
        yield return Plain(SpinnerSmall, 64, 64);
        yield return Plain(CountdownRing, 128, 128);
        yield return Plain(Glow, 128, 128);
        yield return Plain(Bubble, 48, 48);
        yield return Plain(Coin, 64, 64);
        yield return Plain(Logo, 640, 200);
        yield return Plain(LoginBackground, 1280, 720);
        yield return Plain(LightRays, 1024, 512);
        // Built directly because both helpers use the centred pivot: a y of 0 puts it on the
        // picture's edge, halfway along its width, so turning or scaling about the pivot holds
        // that edge in place.
        yield return new Sprite(Seaweed, 128, 320, new Vector2(0.5f, 0f));
        yield return Plain(AvatarFrame, 128, 128);
        yield return Plain(DefaultAvatar, 128, 128);
        yield return Sliced(TopBar, 256, 96, 40);
        yield return Plain(IconGear, 64, 64);
        yield return Plain(IconPlay, 64, 64);
        yield return Plain(PlayButton, 360, 140);
    }

    private static Sprite Plain(string name, int w, int h) => new(name, w, h, Center);

    /// <summary>
    /// The one border value serves all four sides: 36 on a 128 by 128 panel leaves a 56 by 56
    /// centre.
    /// </summary>
    private static Sprite Sliced(string name, int w, int h, float border) => new(name, w, h, Center, 100f, SpriteBorder.All(border));
}

/*
 * Assembles the lobby's objects in code and wires them to their controllers. Build makes the bar
 * and the buttons first, then the HomeController, then the panels, some of which take that
 * controller as an argument. Button handlers therefore capture local variables that are still null
 * when the handler is created and are filled in before Build returns. Objects on the canvas draw
 * in the order they are created, so moving a call can change what covers what. SettingsPanel and
 * VolumeRow build the settings window, which is made after the other panels.
 */
using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>
/// The lobby: the player's bar at the top with the ticker under it, the play button in the middle, the
/// panels' round buttons on both sides, and the panels themselves over everything, settings at hand.
/// </summary>
public static class HomeScene
{
    public static void Build(World world)
    {
        // The world must belong to a GameApp: its options supply the fan page, the app package and
        // the admin flag used below.
        var options = GameApp.Of(world).Options;
        var canvas = UiFactory.Canvas(world, "HomeCanvas");
        SceneryLayout.SeaBackdrop(canvas.Transform, GameArt.LoginBackground);

        var bar = UiFactory.Image(canvas.Transform, "TopBar", GameArt.TopBar, Place.Top(0, -8, 1260, 96));
        // The default picture lies under the avatar at the same place and size, so it shows
        // through wherever the image above is transparent. The 88 wide frame starts 6 further left
        // than the 76 wide pictures, which leaves an even rim of 6 around them.
        UiFactory.Image(bar.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 14, 0, 76, 76));
        var avatar = UiFactory.Image(bar.Transform, "Avatar", GameArt.DefaultAvatar, Place.At(new Vector2(0, 0.5f), 14, 0, 76, 76));
        UiFactory.Image(bar.Transform, "AvatarFrame", GameArt.AvatarFrame, Place.At(new Vector2(0, 0.5f), 8, 0, 88, 88)).RaycastTarget = false;
        var name = UiFactory.Label(bar.Transform, "Name", "", Place.At(new Vector2(0, 0.5f), 110, 14, 380, 36), 28, UiStyle.TextLight, TextAlign.MiddleLeft, bold: true, outline: true);
        var id = UiFactory.Label(bar.Transform, "Id", "", Place.At(new Vector2(0, 0.5f), 110, -20, 380, 28), UiStyle.SmallSize, UiStyle.TextDim, TextAlign.MiddleLeft);

        var wallet = UiFactory.Image(bar.Transform, "Wallet", GameArt.InputField, Place.Center(60, 0, 340, 56));
        UiFactory.Image(wallet.Transform, "Coin", GameArt.Coin, Place.At(new Vector2(0, 0.5f), -8, 0, 64, 64)).RaycastTarget = false;
        // The left inset of 60 clears the coin, which reaches from -8 to 56. The zero is only the
        // text before the controller, which receives this label below, writes to it.
        var money = UiFactory.Label(wallet.Transform, "Money", "0", Place.Fill(60, 2, 16, 2), 30, UiStyle.Money, TextAlign.MiddleRight, bold: true, outline: true);

        // Null until the last steps of Build. The gear's lambda captures the variable and not its
        // present value, so it finds the finished panel when clicked.
        GameObject? settingsPanel = null;
        var gear = UiFactory.Button(bar.Transform, "BtnSettings", GameArt.ButtonBlue, "", Place.At(new Vector2(1, 0.5f), -16, 0, 72, 72));
        UiFactory.Image(gear.Transform, "Icon", GameArt.IconGear, Place.Center(0, 2, 44, 44)).RaycastTarget = false;
        gear.OnClick.AddListener(() => settingsPanel!.GetComponent<PanelAnimator>()!.SetTrigger(PanelAnimator.Open));
        gear.OnClick.AddListener(SoundManager.Instance.PlayClick);

        // Gets its listeners only further down, because the controller they call does not exist
        // yet.
        var topUp = UiFactory.Button(wallet.Transform, "BtnTopUp", GameArt.ButtonGreen, "+", Place.At(new Vector2(1, 0.5f), 36, 0, 56, 56), size: 34);
        // between the wallet's top-up button and the settings gear, clear of both; its hover box opens
        // under it, to the right of the ticker
        ConnectionLayout.Indicator(bar.Transform, Place.At(new Vector2(1, 0.5f), -110, 0, ConnectionLayout.Width, ConnectionLayout.Height), new Vector2(-10, -40));

        TickerLayout.Ticker(canvas.Transform, Place.Top(0, -114, 880, 46));

        var play = UiFactory.Button(canvas.Transform, "BtnPlay", GameArt.PlayButton, "VÀO BÀN", Place.Center(0, -120, 360, 140), size: 40);
        world.Tweens.PunchScale(play.GameObject, new Vector3(0.06f, 0.06f, 0), new TweenOptions { Time = 1.4f, Loop = LoopType.Restart });

        // the lobby's panels and what their buttons reach are wired once everything exists
        HomeController? home = null;
        // The two columns mirror each other at 70 from the edges, in steps of 150. A 104 high
        // plate leaves 46 before the next one, and its caption hangs 30 below it, so 16 stays
        // clear between a caption and the button under it.
        var size = HomeButtons.Size;
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        HomeButtons.Round(canvas.Transform, "BtnRanking", LobbyArt.IconRanking, "Xếp hạng", Place.At(left, 70, 130, size, size), () => home!.ShowRanking());
        // Events, reward, mail, invite and ads are kept in variables because later steps need the
        // button objects themselves; the other round buttons need nothing beyond their click
        // handler.
        var events = HomeButtons.Round(canvas.Transform, "BtnEvent", LobbyArt.IconEvent, "Sự kiện", Place.At(left, 70, -20, size, size), () => home!.ShowEvents());
        var reward = HomeButtons.Round(canvas.Transform, "BtnReward", LobbyArt.IconReward, "Đổi thưởng", Place.At(left, 70, -170, size, size), () => home!.ShowReward());
        var mail = HomeButtons.Round(canvas.Transform, "BtnMail", LobbyArt.IconMail, "Hộp thư", Place.At(right, -70, 130, size, size), () => home!.OpenMail());
        // The badge is a child of the mail button and starts hidden. The controller receives both
        // the badge and its text, so it can show the one and write the other.
        var (badge, unread) = HomeButtons.Badge(mail.Transform);
        HomeButtons.Round(canvas.Transform, "BtnShop", LobbyArt.IconTopUp, "Nạp tiền", Place.At(right, -70, -20, size, size), () => home!.ShowPuchase());
        GameObject? invitePanel = null;
        // Opens its window straight through the panel's animator, without the controller. The
        // wheel button below does the same with rollPanel.
        var inviteButton = HomeButtons.Round(canvas.Transform, "BtnInvite", LobbyArt.IconInvite, "Mời bạn", Place.At(right, -70, -170, size, size),
            () => invitePanel!.GetComponent<PanelAnimator>()!.SetTrigger(PanelAnimator.Open));
        // an invitation reaches nobody yet: the button stays out of sight until one does
        inviteButton.GameObject.SetActive(HomeController.InvitesOpen);
        HomeButtons.Round(canvas.Transform, "BtnFanPage", LobbyArt.IconFanPage, "Fanpage", Place.At(new Vector2(0, 0), 250, 70, 84, 84), () => home!.OnClickFanpage());
        HomeButtons.Round(canvas.Transform, "BtnRate", LobbyArt.IconRate, "Đánh giá", Place.At(new Vector2(1, 0), -250, 70, 84, 84), () => home!.OnRatingApp());

        GameObject? rollPanel = null;
        var ads = HomeButtons.Round(canvas.Transform, "BtnWatchAds", PlatformArt.AdIcon, "Xem quảng cáo", Place.Center(-330, -120, size, size), () => home!.OnClickWatchADs());
        HomeButtons.Round(canvas.Transform, "BtnRoll", PlatformArt.WheelIcon, "Vòng quay", Place.Center(330, -120, size, size),
            () => rollPanel!.GetComponent<PanelAnimator>()!.SetTrigger(PanelAnimator.Open));
        // above them, the check-in calendar and the help sheet
        HomeButtons.Round(canvas.Transform, "BtnCheckIn", LobbyArt.IconCalendar, "Điểm danh", Place.Center(-330, 90, size, size), () => home!.ShowCheckIn());
        HomeButtons.Round(canvas.Transform, "BtnHelp", LobbyArt.IconHelp, "Hướng dẫn", Place.Center(330, 90, size, size), () => home!.ShowHelp());

        // Has to come after the labels and buttons it is given and before InviteLayout and
        // TierLayout, which take it as an argument. From this assignment on, the lambdas above
        // that captured home have a controller to call.
        home = world.CreateObject("HomeController").AddComponent<HomeController>(h =>
        {
            h.textNameUser = name;
            h.textMoneyUser = money;
            h.textIDUser = id;
            h.imageAvatar = avatar;
            h.textMailUnread = unread;
            h.badgeMailUnread = badge;
            h.buttonGetCardCard = reward.GameObject;
            h.urlFanPage = options.FanPage;
            h.appPackage = options.AppPackage;
            // Round puts the Button on the plate's own object, so this finds the plate's image and
            // not the icon, which is a child.
            h.imgButtonAds = ads.GameObject.GetComponent<Image>();
        });
        // Unlike the lambdas above, a method passed directly binds to the controller at this
        // moment, so these lines cannot move above its creation.
        play.OnClick.AddListener(home.OpenTables);
        play.OnClick.AddListener(SoundManager.Instance.PlayClick);
        topUp.OnClick.AddListener(home.ShowPuchase);
        topUp.OnClick.AddListener(SoundManager.Instance.PlayClick);

        // The panels are created after the bar and the buttons on the same canvas, so an open one
        // covers them.
        MailLayout.Build(canvas.Transform);
        RankingLayout.Build(canvas.Transform);
        EventLayout.Build(canvas.Transform, events.GameObject);
        // Built whether or not invitations are open, so invitePanel and the controller's input
        // field are set in both cases; only the button's visibility depends on InvitesOpen.
        var invite = InviteLayout.Build(canvas.Transform, home);
        invitePanel = invite.Panel.Root;
        home.inputUserInvite = invite.Input;
        rollPanel = RollLayout.Build(canvas.Transform).Panel.Root;
        CheckInLayout.Build(canvas.Transform);
        HelpLayout.Build(canvas.Transform);
        // The tier window and the controller refer to each other, so the controller is made first
        // and gets this reference afterwards.
        home.tierChoice = TierLayout.Build(canvas.Transform, home);
        // the lobby shows the advert banner; leaving a table may bring the interstitial here
        world.CreateObject("AdModManager").AddComponent<AdModManager>(a => a.bannerInScene = true);
        TickerLayout.Notice(canvas.Transform);
        world.CreateObject("NotificationManager").AddComponent<NotificationManager>();
        // purchases confirmed but never acknowledged go to the server again right after the login
        world.CreateObject("IAPReceipts").AddComponent<IAPReceipts>();

        AdminLayout.Build(canvas.Transform, options.IsAdmin);

        // last, so it opens over everything else on the lobby
        settingsPanel = SettingsPanel(canvas.Transform);
        world.CreateObject("LobbyBackKey").AddComponent<LobbyBackKey>();
        SceneKit.Build(world);
    }

    /// <summary>
    /// Follows the pattern of LobbyPanel.Build (cover, box, animator, dismiss button) but closes
    /// from a button in the bottom row instead of a corner cross. The root is returned inactive;
    /// the gear shows it by setting the Open trigger on its PanelAnimator, which must therefore sit
    /// on the root itself.
    /// </summary>
    private static GameObject SettingsPanel(Transform canvas)
    {
        var root = UiFactory.Node(canvas, "SettingPanel", Place.Fill());
        // A button with no listener: it takes the clicks beside the box, so they neither reach the
        // lobby behind nor close the window. A pressed scale of 1 keeps the whole cover from
        // shrinking under the finger.
        UiFactory.Cover(root.Transform, "Cover", UiStyle.CoverDim).GameObject.AddComponent<Button>(b => b.PressedScale = 1f);
        var box = UiFactory.Image(root.Transform, "Box", GameArt.Dialog, Place.Center(0, 0, 520, 520));
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 320, 64));
        UiFactory.Label(box.Transform, "Title", "Cài đặt", Place.Top(0, 26, 300, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        UiFactory.Label(box.Transform, "SoundLabel", "Âm thanh", Place.Center(-70, 150, 240, 50), UiStyle.BodySize, UiStyle.TextLight, TextAlign.MiddleLeft);
        var sound = UiFactory.Switch(box.Transform, "ToggleSound", Place.Center(130, 150, 96, 48), true);
        UiFactory.Label(box.Transform, "MusicLabel", "Nhạc nền", Place.Center(-70, 85, 240, 50), UiStyle.BodySize, UiStyle.TextLight, TextAlign.MiddleLeft);
        var music = UiFactory.Switch(box.Transform, "ToggleMusic", Place.Center(130, 85, 96, 48), true);
        // The five rows stand 65 apart, at 150, 85, 20, -45 and -110. With labels 50 high that
        // leaves 15 between rows, so a new row means shifting the others or enlarging the box.
        var musicLevel = VolumeRow(box.Transform, "MusicLevel", "Âm lượng nhạc", 20);
        var effectLevel = VolumeRow(box.Transform, "EffectLevel", "Âm lượng hiệu ứng", -45);
        UiFactory.Label(box.Transform, "FullscreenLabel", "Toàn màn hình", Place.Center(-70, -110, 240, 50), UiStyle.BodySize, UiStyle.TextLight, TextAlign.MiddleLeft);
        var fullscreen = UiFactory.Switch(box.Transform, "ToggleFullscreen", Place.Center(130, -110, 96, 48), false);
        // Three buttons 140 wide at -152, 0 and 152 stand 12 apart and span 444 of the box's 520,
        // leaving 38 at each side.
        var topUp = UiFactory.Button(box.Transform, "BtnTopUp", GameArt.ButtonGreen, "Nạp tiền", Place.Bottom(-152, 36, 140, 68));
        var logout = UiFactory.Button(box.Transform, "BtnLogout", GameArt.ButtonRed, "Đăng xuất", Place.Bottom(0, 36, 140, 68));
        var close = UiFactory.Button(box.Transform, "BtnClose", GameArt.ButtonBlue, "Đóng", Place.Bottom(152, 36, 140, 68));
        var animator = root.AddComponent<PanelAnimator>(a => a.Target = root);
        // Created after the controls it holds and before the listeners below, which call it.
        var settings = root.AddComponent<SettingController>(s =>
        {
            s.toggleSound = sound;
            s.toggleMusic = music;
            s.toggleFullscreen = fullscreen;
            s.textMusicLevel = musicLevel.Value;
            s.textEffectLevel = effectLevel.Value;
            s.animator = animator;
        });
        // The two buttons of a row share one handler and differ only in the sign they pass.
        musicLevel.Down.OnClick.AddListener(() => settings.ChangeMusicLevel(-1));
        musicLevel.Up.OnClick.AddListener(() => settings.ChangeMusicLevel(1));
        effectLevel.Down.OnClick.AddListener(() => settings.ChangeEffectLevel(-1));
        effectLevel.Up.OnClick.AddListener(() => settings.ChangeEffectLevel(1));
        // The switch's new value is dropped because the handlers take no argument; the controller
        // holds the switches in its own fields. Listening starts only now, so setting the
        // switches' first positions above calls none of these.
        sound.OnValueChanged.AddListener(_ => settings.OnClickToggleSound());
        music.OnValueChanged.AddListener(_ => settings.OnClickToggleMusic());
        fullscreen.OnValueChanged.AddListener(_ => settings.OnClickToggleFullscreen());
        topUp.OnClick.AddListener(settings.ShowPurChase);
        topUp.OnClick.AddListener(SoundManager.Instance.PlayClick);
        logout.OnClick.AddListener(settings.Logout);
        close.OnClick.AddListener(() => animator.SetTrigger(PanelAnimator.Close));
        animator.Dismiss = close;
        root.SetActive(false);
        return root;
    }

    // a volume: its name, a lower button, the percentage and a raise button
    private static (Button Down, Text Value, Button Up) VolumeRow(Transform box, string name, string caption, float y)
    {
        // Laid out from the box's centre: the caption ends at 10, the lower button covers 35 to
        // 85, the value 90 to 170 and the raise button 175 to 225, inside the box's half width of
        // 260. Name is the prefix of the four child objects, so it must differ between rows.
        UiFactory.Label(box, name + "Label", caption, Place.Center(-100, y, 220, 50), UiStyle.BodySize, UiStyle.TextLight, TextAlign.MiddleLeft);
        var down = UiFactory.Button(box, name + "Down", GameArt.ButtonBlue, "-", Place.Center(60, y, 50, 50));
        var value = UiFactory.Label(box, name + "Value", "100%", Place.Center(130, y, 80, 50), UiStyle.BodySize, UiStyle.TextLight);
        var up = UiFactory.Button(box, name + "Up", GameArt.ButtonBlue, "+", Place.Center(200, y, 50, 50));
        // The buttons go back unwired, since the SettingController they will call is created only
        // after both rows.
        return (down, value, up);
    }
}

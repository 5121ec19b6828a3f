using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>
/// The boss round's panels: the warning (a red glow and its title) while the countdown runs, the
/// announcement banner with its halo and countdown, the meter over the swimming boss, the banner
/// every screen shows when the boss is won, and the winner's own win panel.
/// </summary>
internal static class TableBossLayout
{
    /// <summary>
    /// The warning of a coming boss, a red glow round the water and its title: made right after the
    /// touch surface, so it lies over the water and under the seats and the buttons.
    /// </summary>
    public static GameObject Warning(Transform canvas)
    {
        var warning = UiFactory.Node(canvas, "BossWarning", Place.Fill());
        UiFactory.Image(warning.Transform, "Glow", TableArt.BossWarning, Place.Fill()).RaycastTarget = false;
        UiFactory.Label(warning.Transform, "Title", InForBoss.WarningTitle, Place.Center(0, 128, 700, 80), 60, new Color(1f, 0.25f, 0.2f), bold: true, outline: true);
        warning.SetActive(false);
        return warning;
    }

    public static InForBoss Build(Transform canvas, MoneyTexts texts, GameObject warning)
    {
        var world = canvas.GameObject.World;
        var root = UiFactory.Node(canvas, "InForBoss", Place.Fill());

        var banner = UiFactory.Node(root.Transform, "InforBoss", Place.Top(0, -16, 520, 130));
        var halo = UiFactory.Image(banner.Transform, "EffectBoss", TableArt.BossHalo, Place.Center(0, 0, 520, 520), new Color(1, 1, 1, 0.8f));
        halo.RaycastTarget = false;
        world.Tweens.RotateTo(halo.GameObject, -180, new TweenOptions { Time = 8f, Local = true, Loop = LoopType.Restart });
        var plate = UiFactory.Image(banner.Transform, "Banner", TableArt.BossBanner, Place.Fill());
        plate.RaycastTarget = false;
        var prize = UiFactory.Label(plate.Transform, "MoneyBoss", "", Place.Fill(60, 14, 60, 14), 30, UiStyle.TextGold, bold: true, outline: true);
        prize.LineSpacing = 0.95f;
        var countdown = UiFactory.Label(root.Transform, "TextInforBoss", "", Place.Center(0, 60, 1000, 80), 46, new Color(1f, 0.85f, 0.3f), bold: true, outline: true);
        countdown.ShrinkToFit = true;
        banner.SetActive(false);
        halo.GameObject.SetActive(false);
        countdown.GameObject.SetActive(false);

        var meter = Meter(world);
        var winBanner = TablePayoffLayout.Banner(root.Transform, "BossWinBanner", Place.Top(0, -8, 540, 160), texts);

        var (win, avatar, name, bossImage, amount, close, share) = WinPanel(root.Transform);
        var animator = root.AddComponent<TriggerAnimator>();
        var open = win.GetComponent<PanelAnimator>()!;
        animator.On(InForBoss.ShowMyEatBoss, () =>
        {
            close.GameObject.SetActive(true);
            share.GameObject.SetActive(true);
            open.SetTrigger(PanelAnimator.Open);
        });
        // everyone else hears of the win from the banner over the water, which leaves the play clear
        animator.On(InForBoss.ShowEatFish, () => { });
        animator.On(InForBoss.CloseMyEatBoss, () => open.SetTrigger(PanelAnimator.Close));

        var boss = root.AddComponent<InForBoss>(b =>
        {
            b.inforBoss = banner;
            b.textInforBoss = countdown;
            b.effectBoss = halo.GameObject;
            b.textMoneyBoss = prize;
            b.textMoneyEat = amount;
            b.textNameUser = name;
            b.imgAvatar = avatar;
            b.imgBoss = bossImage;
            b.animator = animator;
            b.warning = warning;
            b.meter = meter;
            b.winBanner = winBanner;
        });
        close.OnClick.AddListener(boss.OnClickCloseShowEatBoss);
        share.OnClick.AddListener(boss.OnClickShare);
        return boss;
    }

    // the meter over the boss: its frame over the fill, which grows from the frame's left end
    private static BossMeter Meter(World world)
    {
        var meter = world.CreateObject("BossMeter");
        var fill = world.CreateObject("Fill", meter.Transform).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.BossMeterFill);
            s.SortingOrder = TableTemplates.EffectOrder + 2;
        });
        fill.Transform.LocalPosition = new System.Numerics.Vector3(-BossMeter.FillLength / 2, 0, 0);
        var frame = meter.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.BossMeter);
            s.SortingOrder = TableTemplates.EffectOrder + 3;
        });
        var component = meter.AddComponent<BossMeter>(m =>
        {
            m.frame = frame;
            m.fill = fill;
        });
        meter.SetActive(false);
        return component;
    }

    private static (GameObject Panel, Image Avatar, Text Name, Image Boss, Text Amount, Button Close, Button Share) WinPanel(Transform root)
    {
        // below the banner every screen shows at the top
        var panel = UiFactory.Node(root, "WinPanel", Place.Center(0, -44, 640, 420));
        var box = UiFactory.Image(panel.Transform, "Box", GameArt.Dialog, Place.Fill());
        UiFactory.Image(box.Transform, "TitleBar", GameArt.DialogTitle, Place.Top(0, 26, 420, 64));
        UiFactory.Label(box.Transform, "Title", "DIỆT BOSS!", Place.Top(0, 26, 400, 60), UiStyle.TitleSize, UiStyle.TextGold, bold: true, outline: true);
        var bossImage = UiFactory.Image(box.Transform, "Boss", null, Place.Center(110, 30, 300, 200));
        bossImage.PreserveAspect = true;
        bossImage.RaycastTarget = false;
        UiFactory.Image(box.Transform, "AvatarBack", GameArt.DefaultAvatar, Place.Center(-170, 40, 110, 110)).RaycastTarget = false;
        var avatar = UiFactory.Image(box.Transform, "Avatar", GameArt.DefaultAvatar, Place.Center(-170, 40, 110, 110));
        avatar.RaycastTarget = false;
        UiFactory.Image(box.Transform, "Frame", GameArt.AvatarFrame, Place.Center(-170, 40, 126, 126)).RaycastTarget = false;
        var name = UiFactory.Label(box.Transform, "Name", "", Place.Center(-170, -40, 260, 36), 24, UiStyle.TextLight, bold: true, outline: true);
        name.ShrinkToFit = true;
        var amount = UiFactory.Label(box.Transform, "Money", "", Place.Center(0, -100, 560, 56), 44, UiStyle.Money, bold: true, outline: true);
        var close = UiFactory.Button(box.Transform, "BtnClose", GameArt.ButtonRed, "Đóng", Place.Bottom(-130, 26, 220, 68));
        var share = UiFactory.Button(box.Transform, "BtnShare", GameArt.ButtonBlue, "Chia sẻ", Place.Bottom(130, 26, 220, 68));
        panel.AddComponent<PanelAnimator>(a =>
        {
            a.Target = panel;
            a.Dismiss = close;
        });
        panel.SetActive(false);
        return (panel, avatar, name, bossImage, amount, close, share);
    }
}

using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Tweens;
using Koralix.Engine.UI;

namespace Koralix.Client.SceneLayouts;

/// <summary>The boss round's panels: the announcement banner with its halo and countdown, and the win panel.</summary>
internal static class TableBossLayout
{
    public static InForBoss Build(Transform canvas)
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

        var (win, avatar, name, bossImage, amount, close, share) = WinPanel(root.Transform);
        var animator = root.AddComponent<TriggerAnimator>();
        var open = win.GetComponent<PanelAnimator>()!;
        animator.On(InForBoss.ShowMyEatBoss, () =>
        {
            close.GameObject.SetActive(true);
            share.GameObject.SetActive(true);
            open.SetTrigger(PanelAnimator.Open);
        });
        animator.On(InForBoss.ShowEatFish, () =>
        {
            // everyone else sees the winner for a few seconds, without the winner's buttons
            close.GameObject.SetActive(false);
            share.GameObject.SetActive(false);
            open.SetTrigger(PanelAnimator.Open);
            root.GetComponent<InForBoss>()!.StartRoutine(CloseLater(open));
        });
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
        });
        close.OnClick.AddListener(boss.OnClickCloseShowEatBoss);
        share.OnClick.AddListener(boss.OnClickShare);
        return boss;
    }

    private static IEnumerator<Wait> CloseLater(PanelAnimator panel)
    {
        yield return Wait.Seconds(3.5);
        panel.SetTrigger(PanelAnimator.Close);
    }

    private static (GameObject Panel, Image Avatar, Text Name, Image Boss, Text Amount, Button Close, Button Share) WinPanel(Transform root)
    {
        var panel = UiFactory.Node(root, "WinPanel", Place.Center(0, 0, 640, 420));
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
        panel.AddComponent<PanelAnimator>(a => a.Target = panel);
        panel.SetActive(false);
        return (panel, avatar, name, bossImage, amount, close, share);
    }
}

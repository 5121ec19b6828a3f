using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Rendering;

namespace Koralix.Client.SceneLayouts;

/// <summary>
/// What the table shows of big catches, special fish and the lock: the world's frost, reticle,
/// line and effects, and on the canvas a big-win banner over each seat's half of the water.
/// </summary>
internal static class TablePayoffLayout
{
    /// <summary>A seat's banner stands this far from the seat towards the middle of the water (canvas units from the centre).</summary>
    private static Vector2 BannerAt(Vector2 seatWorld) => new(seatWorld.X * 72f * 0.8f, MathF.Sign(seatWorld.Y) * 110f);

    public static void Build(World world, Transform canvas, GameManager game, EffectPool pool, MoneyTexts texts)
    {
        var shake = game.GameObject.AddComponent<ScreenShake>();

        // the frost lies over the fish and under the bullets, the whole water wide
        var frost = world.CreateObject("Frost").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.Frost);
            s.SortingOrder = TableTemplates.FrostOrder;
        });
        world.CreateObject("CatchPowerEffects").AddComponent<CatchPowerEffects>(e =>
        {
            e.blast = TableTemplates.Blast;
            e.bolt = TableTemplates.Bolt;
            e.pool = pool;
            e.shake = shake;
            e.frost = frost;
        });

        var reticle = world.CreateObject("LockReticle").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.Reticle);
            s.SortingOrder = TableTemplates.EffectOrder + 1;
        });
        var line = world.CreateObject("LockLine").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.LockLine);
            s.SortingOrder = TableTemplates.LockLineOrder;
            s.Color = new Color(1f, 1f, 1f, 0.4f);
        });
        reticle.GameObject.SetActive(false);
        line.GameObject.SetActive(false);
        world.CreateObject("LockMarker").AddComponent<LockMarker>(m =>
        {
            m.game = game;
            m.reticle = reticle;
            m.line = line;
        });

        var banners = new WinBanner[GamePlayScene.SeatPositions.Length];
        for (var order = 0; order < banners.Length; order++)
        {
            var at = BannerAt(GamePlayScene.SeatPositions[order]);
            banners[order] = Banner(canvas, $"BigWin{order}", Place.Center(at.X, at.Y, 440, 150), texts);
        }
        world.CreateObject("Payoff").AddComponent<Payoff>(p =>
        {
            p.coin = TableTemplates.Coin;
            p.pool = pool;
            p.shake = shake;
            p.banners = banners;
        });
    }

    /// <summary>A win banner: turning rays behind a plate with its title, the amount and a line under it; hidden until played.</summary>
    public static WinBanner Banner(Transform parent, string name, Place place, MoneyTexts texts)
    {
        var root = UiFactory.Node(parent, name, place);
        var width = place.Size.X;
        var height = place.Size.Y;
        var rays = UiFactory.Image(root.Transform, "Rays", TableArt.WinRays, Place.Center(0, 0, width * 0.95f, width * 0.95f), new Color(1, 1, 1, 0.75f));
        rays.RaycastTarget = false;
        var plate = UiFactory.Image(root.Transform, "Plate", TableArt.WinBanner, Place.Fill());
        plate.RaycastTarget = false;
        var title = UiFactory.Label(plate.Transform, "Title", "", Place.Top(0, -height * 0.1f, width * 0.8f, height * 0.3f), height * 0.2f, new Color(1f, 0.95f, 0.7f), bold: true, outline: true);
        var amount = UiFactory.Label(plate.Transform, "Amount", "", Place.Center(0, -height * 0.04f, width * 0.86f, height * 0.4f), height * 0.3f, UiStyle.Money, bold: true, outline: true);
        amount.ShrinkToFit = true;
        var line = UiFactory.Label(plate.Transform, "Name", "", Place.Bottom(0, height * 0.08f, width * 0.7f, height * 0.2f), height * 0.13f, UiStyle.TextLight, bold: true, outline: true);
        line.ShrinkToFit = true;
        var banner = root.AddComponent<WinBanner>(b =>
        {
            b.textTitle = title;
            b.textAmount = amount;
            b.textName = line;
            b.rays = rays;
            b.texts = texts;
        });
        root.SetActive(false);
        return banner;
    }
}

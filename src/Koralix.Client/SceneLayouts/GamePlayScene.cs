using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Client.UI;
using Koralix.Engine;
using Koralix.Engine.Physics;
using Koralix.Engine.Rendering;
using Koralix.Protocol.Game;

namespace Koralix.Client.SceneLayouts;

/// <summary>
/// The fish table: the aquarium in the world (map, borders, fish, the four seats' guns) and, on the
/// canvas, the touch surface, the seat panels, the controls, the boss round and the chat.
/// </summary>
public static class GamePlayScene
{
    /// <summary>
    /// Where the seats' guns stand: orders 0 and 1 at the bottom edge, 2 and 3 at the top; far enough
    /// in that the gun's base and the stake row under it stay inside the window. One per seat a
    /// table has at most (<see cref="TableSeats.Count"/>): a server seats no more.
    /// </summary>
    public static readonly Vector2[] SeatPositions = { new(-3.9f, -4.4f), new(3.9f, -4.4f), new(-3.9f, 4.4f), new(3.9f, 4.4f) };

    public static void Build(World world)
    {
        var map = world.CreateObject("Map").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GameArt.Get(TableArt.Map(0));
            s.SortingOrder = TableTemplates.MapOrder;
        });
        // the water over the floor, under the fish: light, caustics, specks and bubbles at their depths
        WaterLayout.Build(world);
        Borders(world);
        var fishParent = world.CreateObject("Fish");
        Catalogue(world);
        var effects = world.CreateObject("EffectManager");
        var pool = effects.AddComponent<EffectPool>();
        effects.AddComponent<EffectManager>(e =>
        {
            e.pfTextEatFish = TableTemplates.MoneyText;
            e.pool = pool;
        });

        var canvas = UiFactory.Canvas(world, "GameCanvas");
        var aquarium = TableUiLayout.Aquarium(canvas.Transform);
        var bossWarning = TableBossLayout.Warning(canvas.Transform);
        var seats = new Player[TableSeats.Count];
        var bubbles = new List<UserChat>();
        for (var order = 0; order < TableSeats.Count; order++)
        {
            seats[order] = TableUiLayout.Seat(world, canvas.Transform, order, SeatPositions[order]);
            bubbles.Add(TableUiLayout.Bubble(canvas.Transform, order, SeatPositions[order]));
        }
        var game = world.CreateObject("GameManager").AddComponent<GameManager>(g =>
        {
            g.sprMaps = Enumerable.Range(0, TableArt.MapCount).Select(i => GameArt.Get(TableArt.Map(i))).ToArray();
            g.imgBackround = map;
            g.tfParentFish = fishParent.Transform;
            g.players = seats;
        });
        aquarium.eventSelect.AddListener(game.OnAquarium);
        game.GameObject.AddComponent<TableControls>(c =>
        {
            c.aquarium = aquarium;
            c.game = game;
        });
        game.GameObject.AddComponent<TableBackKey>(k => k.game = game);

        TableUiLayout.EdgeButtons(canvas.Transform, game);
        Paytable? paytable = null;
        PaytableLayout.OpenButton(canvas.Transform, () => paytable!.Open());
        // on the right edge above the chat button, below the top seat's panel; the hover box opens toward the water
        ConnectionLayout.Indicator(canvas.Transform, Place.At(new Vector2(1, 0.5f), -18, 120, ConnectionLayout.Width, ConnectionLayout.Height), new Vector2(-82, 0));
        TableUiLayout.AutoFireSwitch(canvas.Transform, aquarium);
        var texts = effects.GetComponent<EffectManager>()!.Texts;
        TablePayoffLayout.Build(world, canvas.Transform, game, pool, texts);
        TableBossLayout.Build(canvas.Transform, texts, bossWarning);
        var system = TableUiLayout.Bubble(canvas.Transform, -1, new Vector2(0, 3f));
        TableChatLayout.Build(canvas.Transform, bubbles, system);
        // the ticker runs below the boss banner and the room's own bubble, between the top seats' bubbles;
        // the push channel brings it notices, and brings the table balances and the broke-player notice;
        // it takes no taps here: they are shots at the water under it
        TickerLayout.Ticker(canvas.Transform, Place.Top(0, -200, 640, 40), opensLinks: false);
        TableHintLayout.Build(world, canvas.Transform);
        // over the seats, the chat and the ticker; only the dialogs and toasts come above it
        paytable = PaytableLayout.Build(canvas.Transform);
        game.paytable = paytable;
        game.broke = TableBrokeLayout.Build(canvas.Transform, game);
        world.CreateObject("NotificationManager").AddComponent<NotificationManager>();
        // at the table the banner would cover the bottom seats' controls: this scene's manager keeps it hidden
        world.CreateObject("AdModManager").AddComponent<Koralix.Client.Lobby.AdModManager>();
        SceneKit.Build(world);
    }

    // the four invisible walls the bullets rebound from, just outside the visible world
    private static void Borders(World world)
    {
        var half = ScreenGeometry.WorldHalfWidth;
        const float thick = 0.5f;
        foreach (var (tag, at, size) in new[]
        {
            ("borderLeft", new Vector2(-half - thick / 2, 0), new Vector2(thick, 12)),
            ("borderRight", new Vector2(half + thick / 2, 0), new Vector2(thick, 12)),
            ("borderTop", new Vector2(0, 5 + thick / 2), new Vector2(half * 2 + 2, thick)),
            ("borderBottom", new Vector2(0, -5 - thick / 2), new Vector2(half * 2 + 2, thick)),
        })
        {
            var b = world.CreateObject(tag);
            b.Tag = tag;
            b.Transform.LocalPosition = new Vector3(at, 0);
            b.AddComponent<BoxCollider2D>(c => c.Size = size);
        }
    }

    // the catalogue and its inactive templates: five groups of fish, the bosses, one bullet per gun level
    private static void Catalogue(World world)
    {
        var templates = world.CreateObject("Templates");
        templates.SetActive(false);
        var groups = Enumerable.Range(1, 5).Select(g => world.CreateObject($"parentFish{g}x", templates.Transform).Transform).ToArray();
        var bosses = new List<FishBoss>();
        foreach (var kind in FishKinds.All)
        {
            var template = TableTemplates.Fish(kind);
            var parent = kind.IsBoss ? templates.Transform : groups[Math.Clamp(kind.Group, 1, 5) - 1];
            var go = world.Instantiate(template, parent);
            go.AddComponent<Prefab>(p => p.Template = template);
            if (go.GetComponent<FishBoss>() is { } boss)
            {
                bosses.Add(boss);
            }
        }
        var bullets = Enumerable.Range(0, GunLevels.Count).Select(l => TableTemplates.Bullet(l, TableTemplates.Net(l))).ToList();
        world.CreateObject("GlobalGame").AddComponent<GlobalGame>(g =>
        {
            g.parentFish1x = groups[0];
            g.parentFish2x = groups[1];
            g.parentFish3x = groups[2];
            g.parentFish4x = groups[3];
            g.parentFish5x = groups[4];
            g.listBossFish = bosses;
            g.bullets = bullets;
            g.guns = Enumerable.Range(0, GunLevels.Count).Select(l => GameArt.Get(TableArt.Gun(l))).ToList();
            g.gunsFire = Enumerable.Range(0, GunLevels.Count).Select(l => GameArt.Get(TableArt.GunFire(l))).ToList();
            g.gunChangeEffect = TableTemplates.GunChange;
        });
    }
}

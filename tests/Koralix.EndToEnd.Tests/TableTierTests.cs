using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Table;
using Koralix.Client.UI;

namespace Koralix.EndToEnd.Tests;

/// <summary>The tables by stake between the real server and the game: the choice, the seat, the gun kept to the tier.</summary>
public sealed class TableTierTests : LobbyTest
{
    [Fact]
    public void The_choice_shows_the_servers_tiers_with_who_sits_there_and_a_tier_seats_the_player_with_its_guns_only()
    {
        using var inside = Game.Enter();
        var bot = new Bot(NewConnection(), c => RunUntil(c));
        bot.LogInAndSit("e2e-tier-bot", "Người Máy");
        EnterLobby("Người Chọn Bàn");

        Game.ClickObject(Canvas().Find("BtnPlay")!.GameObject);
        var choice = TierChoice.instance!;
        Assert.True(RunUntil(() => choice.Tiers.Count == 3), "no tiers came");
        Assert.Equal([("Bàn Đồng", 1), ("Bàn Bạc", 0), ("Bàn Vàng", 0)], choice.Tiers.Select(t => (t.Name, t.Players)));
        var cards = choice.Cards.ToList();
        // a newcomer's 20.000 reach the first tier only
        Assert.Equal([false, true, true], cards.Select(c => Ranking.Find(c.Transform, TierChoice.LockPath)!.GameObject.ActiveSelf));

        Game.ClickObject(cards[1]);
        Assert.Equal(Scenes.SCENCE_HOME, Game.World.Scenes.ActiveScene);
        Assert.Equal("Bạn cần ít nhất 50.000 xu để vào Bàn Bạc", Toast.instance!.txtContent!.Content);

        Game.ClickObject(cards[0]);
        Assert.True(RunUntil(() => GameManager.instance is { isStartGame: true }), "no table");
        var room = GameManager.instance!;
        var gun = room.MyPlayer().gunPlayer!;
        // at the bot's table, the gun at the tier's lowest level
        Assert.True(room.players[bot.Order].UI!.ActiveSelf, "not at the bot's table");
        Assert.Equal((0, 0, 2), (gun.TypeGun, gun.Stakes.Lowest, gun.Stakes.Highest));

        // the wheel stops at the tier's top, and the server takes that level
        Game.World.Input.QueueWheel(5);
        Assert.True(RunUntil(() => room.MyPlayer().StakePlayer == 50), "the server did not take the tier's top level");
        Assert.Equal(2, gun.TypeGun);

        // a level outside the tier, asked for anyway, is refused and the seat keeps its gun
        SFSResponse.PlayerChangeGun(3);
        room.OnAquarium();
        Assert.True(RunUntil(() => StoredBalance() == 20_000 - 50), "the shot at the tier's top stake was not paid");
        Assert.Equal(50, room.MyPlayer().StakePlayer);
        Assert.Empty(Errors);
    }

    private Koralix.Engine.Transform Canvas() => Game.World.Roots.First(r => r.Name == "HomeCanvas").Transform;
}

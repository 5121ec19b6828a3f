using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Protocol.Values;

namespace Koralix.EndToEnd.Tests;

/// <summary>Players at one table of the real server: two real games in this process, and a protocol-level player.</summary>
public sealed class TableTests : EndToEndTest
{
    // every hit catches, so a catch can be watched on both screens
    protected override void Configure(Koralix.Server.ServerOptions options) => options.Table.ForcedCatchChance = 1;

    private static bool OnScreen(Fish f) => !f.IsCaught && Math.Abs(f.Transform.Position.X) < 6 && Math.Abs(f.Transform.Position.Y) < 4;

    [Fact]
    public void Two_games_in_one_process_each_with_its_own_controllers_see_each_others_seats_shots_catches_balances_and_leaving()
    {
        var second = NewGame("e2e-second-device");
        var a = SitDown(Game, "Thuyền Trưởng");
        var b = SitDown(second, "Thủy Thủ");

        // each game has its own controllers, session and connection, and reads only its own
        Assert.Same(Game.World, a.World);
        Assert.Same(second.World, b.World);
        Assert.Same(b, second.Run(() => GameManager.instance));
        Assert.Same(a, Game.Run(() => GameManager.instance));
        var idA = Game.Run(() => Global.userLogin.IdUser);
        var idB = second.Run(() => Global.userLogin.IdUser);
        Assert.NotEqual(idA, idB);
        Assert.NotSame(Game.Run(() => SmartFoxConnection.Connection), second.Run(() => SmartFoxConnection.Connection));
        Assert.NotEqual(a.MyOrder, b.MyOrder);

        // each sees the other sitting, under the other's name and account
        Assert.True(RunUntil(() => a.players[b.MyOrder].UI!.ActiveSelf), "the second game's seat stayed empty on the first");
        Assert.Equal("Thủy Thủ", a.players[b.MyOrder].NamePlayer);
        Assert.Equal(idB, a.players[b.MyOrder].IdPlayer);
        Assert.True(b.players[a.MyOrder].UI!.ActiveSelf);
        Assert.Equal("Thuyền Trưởng", b.players[a.MyOrder].NamePlayer);
        Assert.Equal(idA, b.players[a.MyOrder].IdPlayer);

        // the second game aims at a fish on screen and fires, one shot at a time, until its bullet catches one
        // (a fish may swim out of a bullet's way); the server's fish and bullets age on the same stepped clock
        // as the games', so the fish the bullet meets on screen is one the server still has, and the hit is on time
        Fish? caught = null;
        for (var shot = 0; shot < 20 && caught == null; shot++)
        {
            Assert.True(RunUntil(() => second.Run(() => b.listFish.Any(OnScreen)), seconds: 5), "no fish on screen");
            second.Run(() =>
            {
                var at = b.listFish.First(OnScreen).Transform.Position;
                second.PointerMove(second.World.Screen.WorldToCanvas(new Vector2(at.X, at.Y)));
                Step(1);
                b.OnAquarium();
            });
            RunUntil(() => second.Run(() => b.listFish.Any(f => f.IsCaught)), seconds: 3);
            caught = second.Run(() => b.listFish.FirstOrDefault(f => f.IsCaught));
        }
        Assert.NotNull(caught);
        // the first game shows the same catch
        Assert.True(RunUntil(() => a.GetFish(caught.idFish) is { IsCaught: true }, seconds: 5), "the first game showed no catch");
        // both screens agree on the catcher's balance, and it is the balance the server stored for it
        Assert.True(RunUntil(() => a.players[b.MyOrder].MoneyPlayer == b.MyPlayer().MoneyPlayer), "the balances differ");
        Assert.Equal(b.MyPlayer().MoneyPlayer, second.Run(() => Global.userLogin.Money));

        // the first game fires: the second game sees its new balance
        var aBefore = a.MyPlayer().MoneyPlayer;
        Game.Run(a.OnAquarium);
        // each game takes the echo in its own pump, in no set order between the two
        Assert.True(RunUntil(() => b.players[a.MyOrder].MoneyPlayer < aBefore && a.MyPlayer().MoneyPlayer < aBefore), "the first game's shot did not reach both games");
        Assert.Equal(a.MyPlayer().MoneyPlayer, b.players[a.MyOrder].MoneyPlayer);

        // leaving frees the seat on the other's screen, and the one who left is in its lobby
        second.Run(b.LeaveRoom);
        Assert.True(RunUntil(() => !a.players[b.MyOrder].UI!.ActiveSelf), "the seat was not freed");
        Assert.True(RunUntil(() => second.World.Scenes.ActiveScene == "Home"), "the second game did not reach its lobby");
        Assert.Equal(Scenes.SCENCE_GAME_PLAY, Game.Run(() => Scenes.CURRENTSCENE));
        Assert.Equal(Scenes.SCENCE_HOME, second.Run(() => Scenes.CURRENTSCENE));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_protocol_player_finds_the_game_in_its_join_data_and_each_sees_the_others_shots()
    {
        using var inside = Game.Enter();
        var game = SitDown(Game, "Thuyền Trưởng");
        var bot = new Bot(NewConnection(), c => RunUntil(c));
        bot.LogInAndSit("e2e-bot", "Người Máy");

        // the game sees the bot arrive, and the bot's join data holds the game's player
        Assert.True(RunUntil(() => game.players[bot.Order].UI!.ActiveSelf), "the bot's seat stayed empty");
        Assert.Equal("Người Máy", game.players[bot.Order].NamePlayer);
        var seated = bot.Messages.First(m => m.Cmd == "PlayerJoinRoom").P.GetParamArray("Players");
        Assert.Equal(2, seated.Count);
        Assert.Contains(Enumerable.Range(0, seated.Count), i => seated.GetParamObject(i).GetInt("IdUser") == Global.userLogin.IdUser);

        // the bot fires: the game draws the bullet and the bot's new balance
        var before = game.players[bot.Order].MoneyPlayer;
        bot.Send("PlayerBuller", new ParamObject().PutInt("TypeBullet", 0).PutFloat("x", 0).PutFloat("y", 0).PutFloat("z", 0).PutInt("OrderUser", bot.Order));
        Assert.True(RunUntil(() => game.players[bot.Order].MoneyPlayer < before), "the bot's shot never showed");

        // the game fires: the bot sees the echo with the game's seat and balance
        game.OnAquarium();
        Assert.True(bot.Until(() => bot.Messages.Any(m => m.Cmd == "PlayerBuller" && m.P.GetParamObject("InfoPlayer").GetInt("OrderUser") == game.MyOrder)), "the game's shot did not reach the bot");
        Assert.True(RunUntil(() =>
        {
            bot.Pump();
            return bot.Messages.Last(m => m.Cmd == "PlayerBuller" && m.P.GetParamObject("InfoPlayer").GetInt("OrderUser") == game.MyOrder).P
                .GetParamObject("InfoPlayer").GetLong("MoneyUser") == game.MyPlayer().MoneyPlayer;
        }), "the bot saw another balance");

        // leaving frees the seat on the game's screen
        bot.Send("PlayerLeaveRoom", new ParamObject());
        Assert.True(RunUntil(() => !game.players[bot.Order].UI!.ActiveSelf), "the seat was not freed");
        Assert.Empty(Errors);
    }
}

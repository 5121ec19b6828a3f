using System.Numerics;
using Koralix.Client.App;
using Koralix.Client.Lobby;
using Koralix.Client.Net;
using Koralix.Client.Table;
using Koralix.Protocol.Codec;
using Koralix.Protocol.Framing;
using Koralix.Protocol.State;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.EndToEnd.Tests;

/// <summary>A headless game and a second player at one table of the real server.</summary>
public sealed class TableTests : EndToEndTest
{
    // every hit catches, so a catch can be watched on both screens
    protected override void Configure(Koralix.Server.ServerOptions options) => options.Table.ForcedCatchChance = 1;

    private void GameSitsDown()
    {
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => SFSConnection.instance?.sfConnectObj is { IsConnected: true }), "no connection");
        LoginManager.instance!.OnLoginDevice();
        Assert.True(RunUntil(() => SFSConnection.instance!.PanelAddNameLogin!.ActiveSelf), "no name asked");
        SFSConnection.instance!.inputName!.Text = "Thuyền Trưởng";
        SFSConnection.instance.Register();
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "Home" && HomeController.instance != null), "no lobby");
        HomeController.instance!.PlayerJoinRoom(0);
        Assert.True(RunUntil(() => Game.World.Scenes.ActiveScene == "GamePlay" && GameManager.instance is { isStartGame: true }), "no table");
    }

    [Fact]
    public void Two_players_see_each_others_seats_shots_balances_catches_and_leaving()
    {
        GameSitsDown();
        var game = GameManager.instance!;
        using var bot = new Bot(Server.GamePort);
        bot.LogInAndSit("e2e-bot", "Người Máy");

        // the game sees the bot arrive, and the bot's join data holds the game's player
        Assert.True(RunUntil(() => game.players[bot.Order].UI!.ActiveSelf), "the bot's seat stayed empty");
        Assert.Equal("Người Máy", game.players[bot.Order].NamePlayer);
        var join = bot.Messages.First(m => m.Cmd == "PlayerJoinRoom").P;
        var seated = join.GetParamArray("Players");
        Assert.Equal(2, seated.Count);

        // the bot fires: the game draws the bullet and the bot's new balance
        var before = game.players[bot.Order].MoneyPlayer;
        bot.Send("PlayerBuller", new ParamObject().PutInt("TypeBullet", 0).PutFloat("x", 0).PutFloat("y", 0).PutFloat("z", 0).PutInt("OrderUser", bot.Order));
        Assert.True(RunUntil(() => game.players[bot.Order].MoneyPlayer < before), "the bot's shot never showed");
        Assert.True(bot.Until(() => bot.Messages.Any(m => m.Cmd == "PlayerBuller")));

        // the game fires: the bot sees the echo with the game's seat and balance
        game.OnAquarium();
        Assert.True(bot.Until(() => bot.Messages.Any(m => m.Cmd == "PlayerBuller" && m.P.GetParamObject("InfoPlayer").GetInt("OrderUser") == game.MyOrder)), "the game's shot did not reach the bot");

        // the bot's bullet hits a fish both can see: the catch shows on the game and reaches the bot
        var echo = bot.Messages.First(m => m.Cmd == "PlayerBuller" && m.P.GetParamObject("InfoPlayer").GetInt("OrderUser") == bot.Order).P;
        Assert.True(RunUntil(() =>
        {
            bot.Pump();
            return bot.Messages.Any(m => m.Cmd == "CreateFish" && game.GetFish(m.P.GetInt("IdFish")) != null);
        }), "no fish seen by both");
        var fishId = bot.Messages.Where(m => m.Cmd == "CreateFish").Select(m => m.P.GetInt("IdFish")).First(id => game.GetFish(id) != null);
        bot.Send("PlayerShootFish", new ParamObject().PutInt("IdBullet", echo.GetInt("IdBullet")).PutInt("IdFish", fishId));
        Assert.True(bot.Until(() => bot.Messages.Any(m => m.Cmd == "PlayerEatFish" && m.P.GetInt("IdFish") == fishId)), "the bot saw no catch");
        Assert.True(RunUntil(() => game.GetFish(fishId) is null or { IsCaught: true }), "the game showed no catch");
        var win = bot.Messages.First(m => m.Cmd == "PlayerEatFish").P;
        Assert.True(RunUntil(() => game.players[bot.Order].MoneyPlayer == win.GetParamObject("InfoPlayer").GetLong("MoneyUser")), "the catcher's balance differs");

        // leaving frees the seat on the other's screen
        bot.Send("PlayerLeaveRoom", new ParamObject());
        Assert.True(RunUntil(() => !game.players[bot.Order].UI!.ActiveSelf), "the seat was not freed");
        Assert.Empty(Errors);
    }
}

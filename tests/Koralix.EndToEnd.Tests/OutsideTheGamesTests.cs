using Koralix.Client.App;
using Koralix.Client.Net;
using Koralix.Engine;

namespace Koralix.EndToEnd.Tests;

/// <summary>
/// A test's own code runs outside every game: it enters the game it reads, and a read of a game's
/// static that enters none throws instead of answering for a game the test did not mean.
/// </summary>
public sealed class OutsideTheGamesTests : EndToEndTest
{
    [Fact]
    public void A_test_reads_each_game_only_inside_it_and_a_read_that_enters_none_throws()
    {
        var second = NewGame("e2e-second-device");
        Game.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        second.World.Scenes.LoadNow(Scenes.SCENECE_LOGIN);
        Assert.True(RunUntil(() => Game.Run(Connected) && second.Run(Connected)), "no connection");

        Assert.Null(World.Current);
        Assert.Throws<InvalidOperationException>(() => SFSConnection.instance);
        Assert.Throws<InvalidOperationException>(() => Global.userLogin);
        Assert.Throws<InvalidOperationException>(() => ServerDefine.GetSever);

        var mine = Game.Run(() => SFSConnection.instance)!;
        var theirs = second.Run(() => SFSConnection.instance)!;
        Assert.Same(Game.World, mine.World);
        Assert.Same(second.World, theirs.World);
        // frames of every game, and the games' own calls, leave the test outside again
        Step(1);
        Assert.Null(World.Current);
    }

    private static bool Connected() => SFSConnection.instance?.sfConnectObj is { IsConnected: true };
}

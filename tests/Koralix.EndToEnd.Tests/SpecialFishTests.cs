using Koralix.Client.Table;
using Koralix.Protocol.Game;

namespace Koralix.EndToEnd.Tests;

/// <summary>The special fish of the real server on two real games' screens: what one catch takes, both see go.</summary>
public sealed class SpecialFishTests : EndToEndTest
{
    // every hit catches, and half the single fish are special, so each kind comes soon
    protected override void Configure(Koralix.Server.ServerOptions options)
    {
        options.Table.ForcedCatchChance = 1;
        options.Table.SpecialShare = Koralix.Server.Rooms.TableSettings.MaxSpecialShare;
        options.Table.BombRadius = Koralix.Server.Rooms.TableSettings.MaxBombRadius;
        options.Table.MinFish = 30;
    }

    private static bool InSight(Fish f) => !f.IsCaught && MathF.Abs(f.Transform.Position.X) < 6.5f && MathF.Abs(f.Transform.Position.Y) < 3.8f;

    [Theory]
    [InlineData(FishPower.Bomb)]
    [InlineData(FishPower.Chain)]
    [InlineData(FishPower.Freeze)]
    public void A_special_fish_caught_on_one_screen_does_the_same_on_both(FishPower special)
    {
        var second = NewGame("e2e-special-second");
        var a = SitDown(Game, "Thuyền Trưởng");
        var b = SitDown(second, "Thủy Thủ");

        // the second game locks its gun on a special of the kind in sight and fires until a shot catches it
        Fish? target = null;
        for (var shot = 0; shot < 60 && target is not { IsCaught: true }; shot++)
        {
            RunUntil(() => second.Run(() => b.listFish.Any(f => InSight(f) && KindOf(f) == special)), seconds: 10);
            second.Run(() =>
            {
                target = b.listFish.FirstOrDefault(f => InSight(f) && KindOf(f) == special) ?? target;
                if (target is { IsCaught: false })
                {
                    b.lockedFish = target;
                    Step(1);
                    b.OnAquarium();
                }
            });
            RunUntil(() => second.Run(() => target is { IsCaught: true } || target is { GameObject.IsAlive: false }), seconds: 2);
        }
        Assert.True(target is { IsCaught: true }, $"no {special} fish was caught");

        // both screens show the special's own effect, and what it took goes from both
        var taken = second.Run(() => b.listFish.Where(f => f.IsCaught).Select(f => f.idFish).ToList());
        Assert.True(RunUntil(() => taken.All(id => a.GetFish(id) is null or { IsCaught: true })), "the first game still shows a fish the catch took");
        Assert.True(RunUntil(() => a.players[b.MyOrder].MoneyPlayer == b.MyPlayer().MoneyPlayer), "the balances differ");
        switch (special)
        {
            case FishPower.Freeze:
                Assert.True(RunUntil(() => a.IsFrozen && second.Run(() => b.IsFrozen), seconds: 2), "a screen did not freeze");
                Assert.True(Game.Run(() => a.listFish.Where(f => !f.IsCaught).All(f => f.IsHeld)));
                break;
            default:
                Assert.True(taken.Count > 1, $"the {special} took only itself");
                break;
        }
        Assert.Empty(Errors);
    }

    private static FishPower KindOf(Fish f) => FishKinds.TryGet(f.typeFish, out var k) ? k.Special : FishPower.None;
}

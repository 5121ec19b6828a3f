using System.Numerics;
using Koralix.Client.Table;
using Koralix.Engine.UI;
using Koralix.Protocol.Values;

namespace Koralix.Client.Tests.Table;

/// <summary>Catches landing together keep every floating amount readable: none is drawn over another.</summary>
public sealed class WinStackTests : TableTest
{
    private static ParamObject Catch(int fish, int money, int order) => new ParamObject().PutInt("IdFish", fish).PutInt("Money", money)
        .PutParamObject("InfoPlayer", new ParamObject().PutInt("OrderUser", order).PutLong("MoneyUser", 50_000));

    private static List<WinText> Amounts() => EffectManager.instance!.Transform.Children.Select(t => t.GameObject.GetComponent<WinText>())
        .OfType<WinText>().Where(w => w.GameObject.ActiveSelf && w.InPlace).ToList();

    // the box an amount covers on screen now, from its laid-out size and its scale
    private static (Vector2 Center, Vector2 Half) Box(WinText win)
    {
        var text = win.GameObject.GetComponent<Text>()!;
        var scale = win.Transform.LocalScale;
        var at = win.Transform.Position;
        return (new Vector2(at.X, at.Y), new Vector2(text.PreferredWidth * scale.X, text.PreferredHeight * scale.Y) / 2);
    }

    private static bool Overlap((Vector2 Center, Vector2 Half) a, (Vector2 Center, Vector2 Half) b) =>
        MathF.Abs(a.Center.X - b.Center.X) < a.Half.X + b.Half.X && MathF.Abs(a.Center.Y - b.Center.Y) < a.Half.Y + b.Half.Y;

    public static TheoryData<string, (float X, float Y)[], int[]> Together => new()
    {
        // a bomb's fish, close round it, all this seat's
        { "bomb", new[] { (0f, 0f), (0.4f, 0.2f), (-0.3f, -0.2f), (0.1f, 0.5f), (-0.5f, 0.3f) }, new[] { 0, 0, 0, 0, 0 } },
        // two seats catching side by side in the same moment
        { "two seats", new[] { (2f, -1f), (2.3f, -1.1f) }, new[] { 0, 1 } },
        // near the top of the water the stack goes down
        { "at the top", new[] { (-3f, 4.3f), (-3.2f, 4.2f), (-2.9f, 4.4f) }, new[] { 0, 1, 0 } },
    };

    [Theory]
    [MemberData(nameof(Together))]
    public void Amounts_landing_together_never_cover_each_other_and_show_one_after_another(string what, (float X, float Y)[] places, int[] seats)
    {
        EnterRoom();
        for (var i = 0; i < places.Length; i++)
        {
            StillFish(10 + i, 20, new Vector2(places[i].X, places[i].Y));
        }
        for (var i = 0; i < places.Length; i++)
        {
            Conn.Push("PlayerEatFish", Catch(10 + i, 1_500 + (i * 250), seats[i]));
        }
        Host.RunFrame();

        var amounts = Amounts();
        Assert.Equal(places.Length, amounts.Count);
        var firstShown = new Dictionary<WinText, int>();
        // every frame while they stand where they were put: each pair apart, and every one shown at last
        for (var frame = 1; frame <= 30; frame++)
        {
            Host.RunFrame();
            var standing = amounts.Where(a => a.InPlace).ToList();
            foreach (var a in standing.Where(a => a.Transform.LocalScale.X > 0))
            {
                firstShown.TryAdd(a, frame);
            }
            for (var i = 0; i < standing.Count; i++)
            {
                for (var j = i + 1; j < standing.Count; j++)
                {
                    Assert.False(Overlap(Box(standing[i]), Box(standing[j])), $"{what}: two amounts overlap at frame {frame}");
                }
            }
            Assert.All(standing, a => Assert.InRange(a.Transform.Position.Y, -5f, 5f));
        }
        Assert.Equal(places.Length, firstShown.Count);
        // the first where its fish was and at once; each one moved off its fish's place a moment later
        Assert.Equal(new Vector2(places[0].X, places[0].Y), Box(amounts[0]).Center);
        for (var i = 1; i < places.Length; i++)
        {
            if (Box(amounts[i]).Center != new Vector2(places[i].X, places[i].Y))
            {
                Assert.True(firstShown[amounts[i]] > firstShown[amounts[0]], $"{what}: amount {i} moved but showed with the first");
            }
        }
        Assert.Contains(amounts.Skip(1), a => Box(a).Center != new Vector2(places[amounts.IndexOf(a)].X, places[amounts.IndexOf(a)].Y));
    }

    [Fact]
    public void Amounts_far_apart_show_where_their_fish_were_at_once()
    {
        EnterRoom();
        StillFish(10, 20, new Vector2(-4, 1));
        StillFish(11, 20, new Vector2(4, -1));
        Conn.Push("PlayerEatFish", Catch(10, 2_000, 0));
        Conn.Push("PlayerEatFish", Catch(11, 3_000, 1));
        // the catch's frame, the one the growth begins with, and the first grown
        Host.RunFrames(3);

        Assert.Equal(new[] { new Vector2(-4, 1), new Vector2(4, -1) }, Amounts().Select(a => Box(a).Center));
        Assert.All(Amounts(), a => Assert.True(a.Transform.LocalScale.X > 0));
    }
}

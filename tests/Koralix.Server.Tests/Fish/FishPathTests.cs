using System.Numerics;
using Koralix.Protocol.Game;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Fish;

namespace Koralix.Server.Tests.Fish;

public sealed class FishPathTests
{
    [Fact]
    public void Ways_go_out_in_reverse_so_the_client_enters_at_the_last_point()
    {
        var path = new FishPath([new Vector2(-10.5f, 0), new Vector2(0, 3), new Vector2(10.5f, -1)]);
        var fish = new LiveFish(7, new FishPlan(FishKinds.Get(3), 1.5f, 1f, path), 0);

        var wire = FishWire.Whole(fish);

        Assert.Equal(["IdFish", "TypeFish", "SpeedFish", "ScaleFish", "Ways"], wire.Keys);
        Assert.Equal((7, 3, 1.5f, 1f), (wire.GetInt(KeyParam.ID_FISH), wire.GetInt(KeyParam.TYPE_FISH), wire.GetFloat(KeyParam.SPEED_FISH), wire.GetFloat(KeyParam.SCALE_FISH)));
        var ways = wire.GetParamArray(KeyParam.WAYS).ParamObjects.Select(p => (p.GetFloat("x"), p.GetFloat("y"))).ToList();
        Assert.Equal([(10.5f, -1f), (0f, 3f), (-10.5f, 0f)], ways);
    }

    [Fact]
    public void A_newcomer_is_sent_the_rest_of_the_path_from_where_the_fish_is_now()
    {
        var path = new FishPath([new Vector2(-10, 0), new Vector2(0, 0), new Vector2(10, 0)]);
        var fish = new LiveFish(1, new FishPlan(FishKinds.Get(1), 2f, 1f, path), 0);

        var wire = FishWire.ToWire(fish, 7_500)!;

        var ways = wire.GetParamArray(KeyParam.WAYS).ParamObjects.Select(p => (p.GetFloat("x"), p.GetFloat("y"))).ToList();
        Assert.Equal([(10f, 0f), (5f, 0f)], ways);
        Assert.Null(FishWire.ToWire(fish, 10_001));
    }

    [Fact]
    public void Points_along_a_path_and_its_length()
    {
        var path = new FishPath([new Vector2(0, 0), new Vector2(3, 4), new Vector2(3, 10)]);

        Assert.Equal(11f, path.Length);
        Assert.Equal(new Vector2(1.5f, 2f), path.PointAt(2.5f));
        Assert.Equal(new Vector2(3, 6), path.PointAt(7));
        Assert.Equal(new Vector2(3, 10), path.PointAt(99));
        Assert.Equal(14f, path.WithLeadIn(3).Length, 4);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Schools_formations_and_boss_crossings_all_end_outside(int seed)
    {
        var random = new Random(seed);
        for (var i = 0; i < 500; i++)
        {
            var kind = FishKinds.Ordinary.ElementAt(random.Next(22));
            var margin = PathGenerator.EndMargin(kind, kind.Scale);
            var paths = PathGenerator.School(random, 6, margin, 1.5f)
                .Concat(PathGenerator.Formation(random, 7, margin, vee: i % 2 == 0))
                .Append(PathGenerator.BossCrossing(random, PathGenerator.EndMargin(FishKinds.Get(103), 1f), out _))
                .Append(PathGenerator.Wander(random, margin));
            Assert.All(paths, p =>
            {
                Assert.True(WorldBounds.IsOutside(p.Start, MathF.Max(kind.BodyWidth, kind.BodyHeight) / 2f), $"starts at {p.Start}");
                Assert.True(WorldBounds.IsOutside(p.End, MathF.Max(kind.BodyWidth, kind.BodyHeight) / 2f), $"ends at {p.End}");
            });
        }
    }
}

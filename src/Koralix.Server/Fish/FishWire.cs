using System.Numerics;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Fish;

/// <summary>
/// The fish object of "CreateFish", "StartBoss"."BossFish" and "GroupFish": "IdFish", "TypeFish",
/// "SpeedFish", "ScaleFish" and "Ways". The client swims "Ways" from its last point to its first,
/// so the points go out in reverse travel order: the entry point last.
/// </summary>
internal static class FishWire
{
    /// <summary>The fish as a newcomer at <paramref name="nowMs"/> should see it: from where it is now; null when it has left.</summary>
    public static ParamObject? ToWire(LiveFish fish, long nowMs)
    {
        var rest = fish.Path.Remaining(fish.DistanceAt(nowMs));
        return rest.Count < 2 ? null : Build(fish, rest);
    }

    /// <summary>The whole path, as sent when the fish is created.</summary>
    public static ParamObject Whole(LiveFish fish) => Build(fish, fish.Path.Points);

    private static ParamObject Build(LiveFish fish, IReadOnlyList<Vector2> travel)
    {
        var ways = new ParamArray(travel.Count);
        for (var i = travel.Count - 1; i >= 0; i--)
        {
            ways.AddParamObject(new ParamObject(2).PutFloat("x", travel[i].X).PutFloat("y", travel[i].Y));
        }

        return new ParamObject(5)
            .PutInt(KeyParam.ID_FISH, fish.Id)
            .PutInt(KeyParam.TYPE_FISH, fish.Kind.Type)
            .PutFloat(KeyParam.SPEED_FISH, fish.Speed)
            .PutFloat(KeyParam.SCALE_FISH, fish.Scale)
            .PutParamArray(KeyParam.WAYS, ways);
    }
}

using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Client.Table;

/// <summary>
/// What a room checks of the server's word before it builds anything from it: the join data
/// ("MyOrder", "Players", "id_map") and each player object in it. A seat order outside the
/// room's seats, two players at one seat or one account at two, more players than seats, an
/// account id that is not one, a gun level the room has no gun for, or a key that is missing or
/// mistyped: the room is not built half-way from such data (the connection is given up instead),
/// and a player object of that kind arriving later is not applied.
/// </summary>
public static class JoinData
{
    /// <summary>What is wrong with <paramref name="join"/> for a room of <paramref name="seats"/> seats and <paramref name="gunLevels"/> gun levels, or null when the room can be built from it.</summary>
    public static string? Problem(ParamObject join, int seats, int gunLevels)
    {
        ArgumentNullException.ThrowIfNull(join);
        try
        {
            var myOrder = join.GetInt(KeyParam.MY_ORDER);
            join.GetInt("id_map");
            var players = join.GetParamArray(KeyParam.PLAYERS);
            if (myOrder < 0 || myOrder >= seats)
            {
                return Text($"MyOrder {myOrder} outside the {seats} seats");
            }
            if (players.Count > seats)
            {
                return Text($"{players.Count} players for {seats} seats");
            }
            var orders = new HashSet<int>();
            var ids = new HashSet<int>();
            for (var i = 0; i < players.Count; i++)
            {
                var player = players.GetParamObject(i);
                if (PlayerProblem(player, seats, gunLevels) is { } problem)
                {
                    return Text($"player {i}: {problem}");
                }
                if (!orders.Add(player.GetInt(KeyParam.ORDER_USER)))
                {
                    return Text($"two players at seat {player.GetInt(KeyParam.ORDER_USER)}");
                }
                if (!ids.Add(player.GetInt(KeyParam.ID_USER)))
                {
                    return Text($"account {player.GetInt(KeyParam.ID_USER)} at two seats");
                }
            }
            return null;
        }
        catch (ParamException e)
        {
            return "unreadable: " + e.Message;
        }
    }

    /// <summary>What is wrong with one player object (a seat of the join data, a newcomer, a returning player), or null.</summary>
    public static string? PlayerProblem(ParamObject player, int seats, int gunLevels)
    {
        ArgumentNullException.ThrowIfNull(player);
        try
        {
            var order = player.GetInt(KeyParam.ORDER_USER);
            var id = player.GetInt(KeyParam.ID_USER);
            var gun = player.GetInt(KeyParam.TYPE_GUN);
            player.GetUtfString(KeyParam.NAME_USER);
            player.GetLong(KeyParam.MONEY_USER);
            player.GetUtfString(KeyParam.URL_AVATAR_USER);
            player.GetInt(KeyParam.MONEY_BULLET);
            return order < 0 || order >= seats ? Text($"seat {order} outside the {seats} seats")
                : id <= 0 ? Text($"account id {id}")
                : gun < 0 || gun >= gunLevels ? Text($"gun level {gun} outside the {gunLevels} levels")
                : null;
        }
        catch (ParamException e)
        {
            return "unreadable: " + e.Message;
        }
    }

    // the debug log reads the same whatever the machine's culture (a minus sign is "-")
    private static string Text(FormattableString text) => FormattableString.Invariant(text);
}

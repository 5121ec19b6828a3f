using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Cluster;
using Koralix.Server.Economy;
using Koralix.Server.Net;
using Koralix.Server.Rooms;

namespace Koralix.Server.Push;

/// <summary>
/// Tells everyone who shows a balance that the ledger committed a new one outside the table: the
/// player's table, if it is seated (so the seat spends from it and never from an older cached
/// balance), and the player's client with "UpdateMoney" {"money_user"}. Called only with a
/// receipt, that is after the commit, so nothing shown is ever undone. A player online on another
/// process of the cluster is told through the relay, whose process reads the balance again.
/// </summary>
internal sealed class BalancePush(SessionRegistry sessions, IRoomService rooms, IClusterRelay relay)
{
    /// <summary>The table and the "UpdateMoney" push.</summary>
    public void Announce(int accountId, LedgerReceipt receipt)
    {
        TellTable(accountId, receipt);
        if (sessions.FindOnline(accountId) is { } session)
        {
            session.Send(LobbyCommands.UPDATE_MONEY, Message(receipt.Balance));
        }
        else
        {
            relay.BalanceChanged(accountId);
        }
    }

    /// <summary>Only the table: for changes whose own answer carries the balance to the client ("CharngingCard").</summary>
    public void TellTable(int accountId, LedgerReceipt receipt) => rooms.BalanceChanged(accountId, receipt.Balance, receipt.Sequence);

    public static ParamObject Message(long balance) => new ParamObject(1).PutLong(LobbyKeys.MONEY_USER, balance);
}

using Koralix.Protocol.Values;

namespace Koralix.Server.Push;

/// <summary>
/// The one way a feature pushes a command to a player it knows only by account id (a new mail,
/// a balance committed elsewhere). Features never look sessions up themselves, so a notifier that
/// reaches players on other processes can later take this one's place.
/// </summary>
public interface IPlayerNotifier
{
    /// <summary>Queues the push to the account's session; false when the account is not online here (nothing is stored).</summary>
    bool Push(int accountId, string command, ParamObject parameters);
}

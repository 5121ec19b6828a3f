using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;

namespace Koralix.Server.Store;

/// <summary>"SendIAPSuccess": a purchase just made, its outcome awaited under the loading cover (see <see cref="StorePurchases"/>).</summary>
[Rights(CommandRight.Player)]
internal sealed class SendIapSuccessHandler(StorePurchases purchases) : ICommandHandler
{
    public string Command => SFCommands.CMD_SEND_IAP_SUCCESS;

    public ValueTask HandleAsync(Session session, ParamObject parameters) => purchases.SettleAsync(session, parameters, Command, waited: true);
}

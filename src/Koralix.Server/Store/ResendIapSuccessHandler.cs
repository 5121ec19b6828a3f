using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;
using Koralix.Server.Commands;
using Koralix.Server.Net;

namespace Koralix.Server.Store;

/// <summary>
/// "ResendIAPSuccess": a confirmed purchase the client kept because no acknowledgement reached it,
/// sent again after a login. Acknowledged like "SendIAPSuccess"; only a credit is told as a notice
/// (no loading cover waits for it).
/// </summary>
[Rights(CommandRight.Player)]
internal sealed class ResendIapSuccessHandler(StorePurchases purchases) : ICommandHandler
{
    public string Command => SFCommands.CMD_RESEND_IAP_SUCCESS;

    public ValueTask HandleAsync(Session session, ParamObject parameters) => purchases.SettleAsync(session, parameters, Command, waited: false);
}

using System.Net;
using Koralix.Server.Net;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// Whether a session may run console commands: its account holds the operator role, read from the
/// account row on every console command (a role taken away, or a ban, counts from the next command,
/// not the next login), and the session comes from one of the operator addresses when they are set.
/// </summary>
internal sealed class OperatorRights(AccountStore accounts, ServerOptions options)
{
    private readonly IReadOnlyList<IPNetwork> networks = OperatorSettings.Networks(options.OperatorAddresses);

    public async Task<OperatorVerdict> CheckAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.AccountId is not { } id || id <= 0)
        {
            return OperatorVerdict.NotOperator;
        }

        var account = await accounts.FindByIdAsync(id);
        if (account is not { Banned: 0 } || !string.Equals(account.Role, AccountRoles.Operator, StringComparison.Ordinal))
        {
            return OperatorVerdict.NotOperator;
        }

        return OperatorSettings.Allows(networks, IPAddress.TryParse(session.PeerIp, out var address) ? address : null)
            ? OperatorVerdict.Operator
            : OperatorVerdict.AddressNotAllowed;
    }

    public async Task<bool> IsOperatorAsync(Session session) => await CheckAsync(session) == OperatorVerdict.Operator;
}

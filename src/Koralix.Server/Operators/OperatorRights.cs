using Koralix.Server.Net;
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>
/// Whether a session's account holds the operator role, read from the account row on every
/// console command: a role taken away (or a ban) counts from the next command, not the next login.
/// </summary>
internal sealed class OperatorRights(AccountStore accounts)
{
    public async Task<bool> IsOperatorAsync(Session session)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (session.AccountId is not { } id || id <= 0)
        {
            return false;
        }

        var account = await accounts.FindByIdAsync(id);
        return account is { Banned: 0 } && string.Equals(account.Role, AccountRoles.Operator, StringComparison.Ordinal);
    }
}

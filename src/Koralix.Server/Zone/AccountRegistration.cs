using Koralix.Server.Economy;
using Koralix.Server.Storage;

namespace Koralix.Server.Zone;

/// <summary>
/// Creates an account: the row first, with a zero balance, then the starting coins through the
/// ledger, so that they too have their `transation` row. Identities named as operators at
/// start-up get the operator role here.
/// </summary>
internal sealed class AccountRegistration(AccountStore accounts, IBalanceLedger ledger, ServerOptions options)
{
    public const string StartingCoinsReason = "Tiền tặng tài khoản mới";

    public async Task<AccountRecord> RegisterAsync(AccountKind kind, string identity, string displayName, GameSettings settings, long nowMs)
    {
        var role = options.IsAdminIdentity(kind, identity) ? AccountRoles.Operator : AccountRoles.Player;
        var (account, created) = await accounts.CreateAsync(kind, identity, displayName, role, nowMs);
        if (created && settings.StartMoney > 0)
        {
            account.Money = await ledger.ApplyAsync(account.Id, settings.StartMoney, StartingCoinsReason);
        }

        return account;
    }
}

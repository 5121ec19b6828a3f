using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>Brings the stored roles in line with the server's operator settings at start-up.</summary>
internal static class OperatorRoles
{
    /// <summary>
    /// Grants the role to the accounts the settings name and takes it from those they no longer
    /// name (with <see cref="ServerOptions.RevokeUnlistedOperators"/>), and always from an account
    /// whose identity is not in its own kind's form (a device account named "fb:…"). Returns how
    /// many accounts lost it for that.
    /// </summary>
    public static async Task<int> ApplyAsync(AccountStore accounts, ServerOptions options, CancellationToken ct)
    {
        await accounts.GrantRoleAsync(options.Admins, AccountRoles.Operator, ct);
        foreach (var prefix in options.AdminIdentityPrefixes)
        {
            await accounts.GrantRoleByPrefixAsync(prefix, AccountRoles.Operator, ct);
        }

        var misnamed = 0;
        foreach (var (id, kind, identity) in await accounts.WithRoleAsync(AccountRoles.Operator, ct))
        {
            var ownForm = AccountIdentities.KindOf(identity) == (AccountKind)kind;
            if (!ownForm || (options.RevokeUnlistedOperators && !options.IsAdminIdentity((AccountKind)kind, identity)))
            {
                await accounts.SetRoleAsync(id, AccountRoles.Player, ct);
                misnamed += ownForm ? 0 : 1;
            }
        }

        return misnamed;
    }
}

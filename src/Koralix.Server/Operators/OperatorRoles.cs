/*
 * Grants the operator role to the configured identities and prefixes first, then, if told to,
 * demotes operators the settings do not cover.
 */
using Koralix.Server.Storage;

namespace Koralix.Server.Operators;

/// <summary>Brings the stored roles in line with the server's operator settings at start-up.</summary>
internal static class OperatorRoles
{
    public static async Task ApplyAsync(AccountStore accounts, ServerOptions options, CancellationToken ct)
    {
        await accounts.GrantRoleAsync(options.Admins, AccountRoles.Operator, ct);
        // Prefixes below the minimum length are skipped, so a very short one cannot promote a wide
        // range of accounts.
        foreach (var prefix in options.AdminIdentityPrefixes.Where(p => p.Length >= ServerOptions.MinAdminIdentityPrefixLength))
        {
            await accounts.GrantRoleByPrefixAsync(prefix, AccountRoles.Operator, ct);
        }

        // Without this option, operators missing from the settings keep their role.
        if (!options.RevokeUnlistedOperators)
        {
            return;
        }

        foreach (var (id, kind, identity) in await accounts.WithRoleAsync(AccountRoles.Operator, ct))
        {
            if (!options.IsAdminIdentity((AccountKind)kind, identity))
            {
                await accounts.SetRoleAsync(id, AccountRoles.Player, ct);
            }
        }
    }
}

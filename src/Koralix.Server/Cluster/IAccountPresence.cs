namespace Koralix.Server.Cluster;

/// <summary>
/// Where an account is logged in, across every process: claimed at login once the session
/// registry of this process has taken the account, released when the session gives it up.
/// </summary>
internal interface IAccountPresence
{
    /// <summary>Makes this process the account's one place under the claim (one per login of a session); false while a live process holds it.</summary>
    Task<bool> ClaimAsync(int accountId, string claim);

    /// <summary>Gives the account up, if the claim is still the one in force; never blocks the caller.</summary>
    void Release(int accountId, string claim);
}

namespace Koralix.Server.Storage;

/// <summary>The values of accounts.role.</summary>
internal static class AccountRoles
{
    public const string Player = "player";

    /// <summary>May use the operator console.</summary>
    public const string Operator = "operator";
}

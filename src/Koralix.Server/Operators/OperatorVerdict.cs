namespace Koralix.Server.Operators;

/// <summary>Whether a session may run console commands now, and if not, why.</summary>
internal enum OperatorVerdict
{
    Operator,

    /// <summary>The account does not hold the operator role (or is banned, or the session is not logged in).</summary>
    NotOperator,

    /// <summary>An operator's account, from an address outside <see cref="ServerOptions.OperatorAddresses"/>.</summary>
    AddressNotAllowed,
}

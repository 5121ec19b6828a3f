namespace Koralix.Server.Commands;

/// <summary>Who may send a command.</summary>
public enum CommandRight
{
    /// <summary>Every logged-in session.</summary>
    Player,

    /// <summary>Only a session whose account holds the operator role (and, when operator addresses are set, from one of them).</summary>
    Operator,
}

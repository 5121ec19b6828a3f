namespace Koralix.Server.Commands;

/// <summary>
/// Declares who may send a handler's command, whatever it carries. Every handler class declares
/// this or <see cref="RightsByTypeAttribute"/>; the dispatcher refuses to start with one that
/// declares neither. Not inherited: each handler says it for itself.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RightsAttribute(CommandRight right) : Attribute
{
    public CommandRight Right { get; } = right;
}

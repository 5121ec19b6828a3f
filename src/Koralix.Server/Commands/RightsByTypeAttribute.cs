namespace Koralix.Server.Commands;

/// <summary>
/// Declares who may send a handler's command with each of these "TypeRequest" values, for a
/// command that names its kind of request there ("RequestDB"). Repeat it per right. A request
/// whose "TypeRequest" no declaration lists, or that has none, is refused whoever sends it: its
/// handler only ever sees the kinds declared here.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false, AllowMultiple = true)]
public sealed class RightsByTypeAttribute(CommandRight right, params string[] types) : Attribute
{
    public CommandRight Right { get; } = right;

    public IReadOnlyList<string> Types { get; } = types;
}

using System.Reflection;
using Koralix.Protocol.Values;
using Koralix.Protocol.Vocabulary;

namespace Koralix.Server.Commands;

/// <summary>
/// What a handler declared about who may send its command (<see cref="RightsAttribute"/> or
/// <see cref="RightsByTypeAttribute"/>), read once when the dispatcher is made. A request of a
/// kind that is not declared reaches no handler.
/// </summary>
public sealed class CommandRights
{
    private readonly Dictionary<string, CommandRight> byType;

    private CommandRights(CommandRight? whole, Dictionary<string, CommandRight> byType)
    {
        Whole = whole;
        this.byType = byType;
    }

    /// <summary>The right the whole command needs, or null when it depends on "TypeRequest".</summary>
    public CommandRight? Whole { get; }

    /// <summary>The right each declared "TypeRequest" needs (empty when <see cref="Whole"/> is set).</summary>
    public IReadOnlyDictionary<string, CommandRight> ByType => byType;

    /// <summary>The declaration of <paramref name="handler"/>'s class; throws <see cref="InvalidOperationException"/> when it has none or a contradictory one.</summary>
    public static CommandRights Of(ICommandHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var type = handler.GetType();
        var whole = type.GetCustomAttribute<RightsAttribute>(inherit: false);
        var byTypes = type.GetCustomAttributes<RightsByTypeAttribute>(inherit: false).ToList();
        if (whole is null == (byTypes.Count == 0))
        {
            throw Misdeclared(handler, whole is null ? "declares no rights: mark the class [Rights(...)] or [RightsByType(...)]" : "declares both [Rights] and [RightsByType]");
        }

        var map = new Dictionary<string, CommandRight>(StringComparer.Ordinal);
        foreach (var declared in byTypes)
        {
            if (declared.Types.Count == 0)
            {
                throw Misdeclared(handler, "has a [RightsByType] that names no TypeRequest");
            }

            foreach (var name in declared.Types)
            {
                if (string.IsNullOrEmpty(name) || !map.TryAdd(name, declared.Right))
                {
                    throw Misdeclared(handler, $"declares the TypeRequest \"{name}\" twice or empty");
                }
            }
        }

        return new CommandRights(whole?.Right, map);
    }

    /// <summary>
    /// The right a request with these parameters needs, or null when it is no request of this
    /// command at all: a "TypeRequest" no declaration lists, or none.
    /// </summary>
    public CommandRight? For(ParamObject parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (Whole is { } whole)
        {
            return whole;
        }

        return parameters.TryGetUtfString(LobbyKeys.TYPE_REQUEST, out var type) && byType.TryGetValue(type, out var right)
            ? right
            : null;
    }

    private static InvalidOperationException Misdeclared(ICommandHandler handler, string what) =>
        new($"The handler of \"{handler.Command}\" ({handler.GetType().Name}) {what}.");
}

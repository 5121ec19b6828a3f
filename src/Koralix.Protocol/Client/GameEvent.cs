namespace Koralix.Protocol.Client;

/// <summary>One event of a connection, with its named parameters.</summary>
public sealed class GameEvent
{
    public GameEvent(string type, IReadOnlyDictionary<string, object?> parameters)
    {
        Type = type;
        Params = parameters;
    }

    public string Type { get; }

    public IReadOnlyDictionary<string, object?> Params { get; }

    /// <summary>A parameter of the expected type; a missing or different one is an error the handler sees.</summary>
    public T Get<T>(string key) => Params.TryGetValue(key, out var v) && v is T t
        ? t
        : throw new KeyNotFoundException($"event {Type} has no {typeof(T).Name} parameter \"{key}\"");

    public override string ToString() => $"{Type}({string.Join(", ", Params.Select(p => $"{p.Key}={p.Value}"))})";
}

namespace Koralix.Protocol.Client;

/// <summary>
/// The listeners of a connection's events, by event type. Delivery goes to the listeners there when
/// the event comes up (a listener may add or remove listeners meanwhile); a listener that throws does
/// not keep the event from the others.
/// </summary>
public sealed class EventListeners
{
    private readonly Dictionary<string, List<Action<GameEvent>>> byType = new(StringComparer.Ordinal);

    public void Add(string type, Action<GameEvent> listener)
    {
        if (!byType.TryGetValue(type, out var list))
        {
            byType[type] = list = new List<Action<GameEvent>>();
        }
        list.Add(listener);
    }

    public void Remove(string type, Action<GameEvent> listener)
    {
        if (byType.TryGetValue(type, out var list))
        {
            list.Remove(listener);
        }
    }

    public void Clear() => byType.Clear();

    public int Count(string type) => byType.TryGetValue(type, out var list) ? list.Count : 0;

    /// <summary>Delivers one event; errors of listeners are added to <paramref name="errors"/>.</summary>
    public void Deliver(GameEvent e, ref List<Exception>? errors)
    {
        if (!byType.TryGetValue(e.Type, out var list) || list.Count == 0)
        {
            return;
        }
        foreach (var l in list.ToArray())
        {
            try
            {
                l(e);
            }
            catch (Exception ex)
            {
                (errors ??= new List<Exception>()).Add(ex);
            }
        }
    }
}

namespace Koralix.Engine;

/// <summary>
/// Objects a world holds one of per type: the game's controllers that publish themselves as the one
/// of their kind, and the state its static operations keep. Every world has its own, so two games in
/// one process share nothing through them.
/// </summary>
public sealed class WorldRegistry
{
    private readonly World owner;
    private readonly Dictionary<Type, object> items = new();

    internal WorldRegistry(World owner) => this.owner = owner;

    /// <summary>The object kept for the type, or none.</summary>
    public T? Find<T>() where T : class => items.TryGetValue(typeof(T), out var item) ? (T)item : null;

    /// <summary>The object kept for the type, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (!items.TryGetValue(typeof(T), out var item))
        {
            item = new T();
            items.Add(typeof(T), item);
        }
        return (T)item;
    }

    /// <summary>Keeps the object for its type, or forgets the type's object when given none.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value == null)
        {
            items.Remove(typeof(T));
            return;
        }
        // a component belongs to one world; keeping it in another's registry would let that world read it
        if (value is Component c && c.World != owner)
        {
            throw new InvalidOperationException($"{typeof(T).Name} belongs to another world");
        }
        items[typeof(T)] = value;
    }
}

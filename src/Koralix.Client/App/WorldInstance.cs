using Koralix.Engine;

namespace Koralix.Client.App;

/// <summary>
/// Where every controller's static instance lives: one slot per controller type in the current
/// world's registry. A read sees only the current world's controller, and a controller can only be
/// published in its own world, so no game reads another's by mistake.
/// </summary>
public static class WorldInstance
{
    /// <summary>The current world's published controller of the type, or none.</summary>
    public static T? Get<T>() where T : Component => Running.Registry.Find<T>();

    /// <summary>Publishes a controller in its world, or clears the current world's slot when given none.</summary>
    public static void Set<T>(T? value) where T : Component
    {
        if (value == null)
        {
            Running.Registry.Set<T>(null);
            return;
        }
        if (World.Current is { } running && running != value.World)
        {
            throw new InvalidOperationException($"{typeof(T).Name} of another world published while this one runs");
        }
        value.World.Registry.Set(value);
    }

    /// <summary>The world on this flow of execution; none is an error, never a guess.</summary>
    internal static World Running => World.Current
        ?? throw new InvalidOperationException("no world is current here: run the code in a frame, or enter the host's world first");
}

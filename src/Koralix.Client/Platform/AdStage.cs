using Koralix.Engine;

namespace Koralix.Client.Platform;

/// <summary>The advert stand-in's own object: it lives across scenes and runs the adverts' loads and countdowns.</summary>
public sealed class AdStage : Component
{
    /// <summary>The stage of the running world, made on first use.</summary>
    public static AdStage Of(World world)
    {
        var found = world.Roots.FirstOrDefault(r => r.IsAlive && r.Name == nameof(AdStage))?.GetComponent<AdStage>();
        if (found != null)
        {
            return found;
        }
        var go = world.CreateObject(nameof(AdStage));
        world.KeepAcrossScenes(go);
        return go.AddComponent<AdStage>();
    }

    /// <summary>Runs an action after some seconds of real time (adverts run on while play is paused).</summary>
    public void After(double seconds, Action action) => StartRoutine(Later(seconds, action));

    private static IEnumerator<Wait> Later(double seconds, Action action)
    {
        yield return Wait.SecondsRealtime(seconds);
        action();
    }
}

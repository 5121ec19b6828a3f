using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>Named animation triggers: each name plays what the scene attached to it.</summary>
public sealed class TriggerAnimator : Component
{
    private readonly Dictionary<string, Action> triggers = new(StringComparer.Ordinal);

    /// <summary>Trigger names fired so far, in order (what a player would have seen play).</summary>
    public List<string> Fired { get; } = new();

    public void On(string trigger, Action play) => triggers[trigger] = play;

    public void SetTrigger(string trigger)
    {
        Fired.Add(trigger);
        if (triggers.TryGetValue(trigger, out var play))
        {
            play();
        }
    }
}

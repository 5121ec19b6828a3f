using System.Numerics;
using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>
/// Keeps the table's short-lived effects (the nets of hits, the win texts of catches) for reuse:
/// an effect is switched off when its time is up and switched on again for the next hit, so a busy
/// table builds no objects frame after frame. Each effect restarts itself when switched on again.
/// </summary>
public sealed class EffectPool : Component
{
    /// <summary>Idle effects kept per template; more than this many idle at once are destroyed.</summary>
    public const int MaxIdlePerTemplate = 256;

    private readonly Dictionary<Template, Stack<GameObject>> idle = new();
    private readonly List<(GameObject Effect, Template Template, double Due)> showing = new();

    /// <summary>Effects on show now.</summary>
    public int ShowingCount => showing.Count;

    /// <summary>
    /// An effect of the template at a world point, on show for the given game seconds: an idle one
    /// switched on again (drawn above the others, as a new one would be), else a new one.
    /// </summary>
    public GameObject Show(Template template, Transform? parent, Vector3 position, float? rotationZ, float seconds)
    {
        GameObject? effect = null;
        if (idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && effect == null)
            {
                var candidate = stack.Pop();
                // one destroyed from outside (its parent went) is simply forgotten
                if (candidate.IsAlive)
                {
                    effect = candidate;
                }
            }
        }
        if (effect == null)
        {
            effect = World.Instantiate(template, parent, position, rotationZ, worldSpace: true);
        }
        else
        {
            effect.Transform.Position = position;
            if (rotationZ is { } r)
            {
                effect.Transform.RotationZ = r;
            }
            effect.Transform.SetAsLastSibling();
            effect.SetActive(true);
        }
        showing.Add((effect, template, World.Time.Time + seconds));
        return effect;
    }

    /// <summary>Takes an effect back before its time (its own animation has ended).</summary>
    public void Hide(GameObject effect)
    {
        for (var i = 0; i < showing.Count; i++)
        {
            if (showing[i].Effect == effect)
            {
                Release(i);
                return;
            }
        }
    }

    protected override void OnUpdate()
    {
        var now = World.Time.Time;
        for (var i = showing.Count - 1; i >= 0; i--)
        {
            if (now + 1e-6 >= showing[i].Due || !showing[i].Effect.IsAlive)
            {
                Release(i);
            }
        }
    }

    private void Release(int at)
    {
        var (effect, template, _) = showing[at];
        showing.RemoveAt(at);
        if (!effect.IsAlive)
        {
            return;
        }
        if (!idle.TryGetValue(template, out var stack))
        {
            stack = new Stack<GameObject>();
            idle[template] = stack;
        }
        if (stack.Count >= MaxIdlePerTemplate)
        {
            World.Destroy(effect);
            return;
        }
        effect.SetActive(false);
        stack.Push(effect);
    }
}

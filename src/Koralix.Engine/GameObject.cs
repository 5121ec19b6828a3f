using System.Numerics;

namespace Koralix.Engine;

/// <summary>
/// A scene object: a transform, a name, a tag, an active flag and components. Objects live in one
/// <see cref="World"/> and are made by <see cref="World.CreateObject"/> or from a <see cref="Template"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    internal GameObject(World world, string name, bool isUi)
    {
        World = world;
        Name = name;
        Transform = isUi ? new UI.RectTransform(this) : new Transform(this);
        Id = world.NextObjectId();
    }

    public World World { get; }

    public Transform Transform { get; }

    /// <summary>The transform as a UI rectangle, for objects made on a canvas.</summary>
    public UI.RectTransform RectTransform => Transform as UI.RectTransform
        ?? throw new InvalidOperationException($"{Name} is not a UI object");

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>A number unique within the world, stable for the object's life.</summary>
    public int Id { get; }

    /// <summary>Whether the object itself is switched on, regardless of its parents.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its parents are switched on.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Whether the object is kept when another scene loads (only root objects can be).</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>True once a destroy was asked for; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }

    /// <summary>True once the object is gone.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Alive: neither destroyed nor about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroying;

    public IReadOnlyList<Component> Components => components;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Adds a component; <paramref name="init"/> runs before the component's created hook so it can set its fields.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} is destroyed");
        }
        var c = new T();
        c.Attach(this);
        components.Add(c);
        init?.Invoke(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>The first component of the type on this object or, depth first, on its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own)
        {
            return own;
        }
        // by index: the list's enumerator would be boxed through the read-only view on every call
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every component of the type on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (var c in components)
        {
            if (c is T t)
            {
                into.Add(t);
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>Switches the object on or off; components below it are enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }
        activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        var parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = activeSelf && parentActive;
        if (now == ActiveInHierarchy)
        {
            return;
        }
        ActiveInHierarchy = now;
        // parents first on the way up, children first on the way down, as a tree switch expects
        if (now)
        {
            foreach (var c in components)
            {
                c.RefreshEnabledState();
            }
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActive();
        }
        if (!now)
        {
            foreach (var c in components)
            {
                c.RefreshEnabledState();
            }
        }
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public override string ToString() => $"{Name}#{Id}";
}

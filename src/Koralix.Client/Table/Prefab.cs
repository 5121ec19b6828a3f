using Koralix.Engine;

namespace Koralix.Client.Table;

/// <summary>Marks an inactive template object with the builder that makes live copies of it.</summary>
public sealed class Prefab : Component
{
    public Template? Template;

    /// <summary>A fresh, active copy under a parent.</summary>
    public GameObject Clone(Transform? parent, System.Numerics.Vector3? position = null, float? rotationZ = null, bool worldSpace = true) =>
        World.Instantiate(Template ?? throw new InvalidOperationException($"{GameObject.Name} has no template"), parent, position, rotationZ, worldSpace);
}

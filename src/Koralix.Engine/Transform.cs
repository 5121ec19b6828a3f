using System.Numerics;

namespace Koralix.Engine;

/// <summary>
/// Position, rotation about z and scale of an object relative to its parent, and the parent–child tree.
/// The game is 2D: rotation turns only about the axis facing the viewer, counter-clockwise in degrees.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order; do not change the tree while enumerating.</summary>
    public IReadOnlyList<Transform> Children => children;

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about z relative to the parent, in degrees.</summary>
    public float LocalRotationZ { get; set; }

    public Quaternion LocalRotation
    {
        get => MathUtil.RotationZ(LocalRotationZ);
        set => LocalRotationZ = MathUtil.AngleZ(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>The transform from this object's space to the parent's space.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
            if (LocalRotationZ != 0)
            {
                m *= Matrix3x2.CreateRotation(LocalRotationZ * MathUtil.Deg2Rad);
            }
            m.M31 = p.X;
            m.M32 = p.Y;
            return m;
        }
    }

    /// <summary>The transform from this object's space to the space of its root (world or canvas).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var t = Parent; t != null; t = t.Parent)
            {
                m *= t.LocalMatrix;
            }
            return m;
        }
    }

    /// <summary>Position in world (or canvas) space; z is the sum of the local z values.</summary>
    public Vector3 Position
    {
        get
        {
            var m = WorldMatrix;
            return new Vector3(m.M31, m.M32, WorldZ());
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - Parent.WorldZ());
        }
    }

    /// <summary>Rotation about z in world (or canvas) space, in degrees.</summary>
    public float RotationZ
    {
        get
        {
            var r = LocalRotationZ;
            for (var t = Parent; t != null; t = t.Parent)
            {
                r += t.LocalRotationZ;
            }
            return r;
        }
        set => LocalRotationZ = value - (Parent?.RotationZ ?? 0f);
    }

    public Quaternion Rotation
    {
        get => MathUtil.RotationZ(RotationZ);
        set => RotationZ = MathUtil.AngleZ(value);
    }

    /// <summary>The scale on each axis after every parent's scale.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var t = Parent; t != null; t = t.Parent)
            {
                s *= t.localScale;
            }
            return s;
        }
    }

    /// <summary>The object's own up axis in world space (unit length).</summary>
    public Vector2 Up => MathUtil.Rotate(Vector2.UnitY, RotationZ);

    /// <summary>The object's own right axis in world space (unit length).</summary>
    public Vector2 Right => MathUtil.Rotate(Vector2.UnitX, RotationZ);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? GameObject.World.RootIndexOf(GameObject);

    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
        else
        {
            GameObject.World.MoveRootToEnd(GameObject);
        }
    }

    /// <summary>The first direct child with the given name.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.GameObject.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Moves the object under a new parent (null: a root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = false)
    {
        if (parent == Parent)
        {
            return;
        }
        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException("an object cannot become a child of its own descendant");
        }
        var pos = Position;
        var rot = RotationZ;
        var scale = LossyScale;
        var wasRoot = Parent == null;
        Parent?.children.Remove(this);
        if (wasRoot)
        {
            GameObject.World.RemoveRoot(GameObject);
        }
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
        }
        else
        {
            GameObject.World.AddRoot(GameObject);
        }
        if (worldPositionStays)
        {
            Position = pos;
            RotationZ = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        GameObject.OnParentChanged();
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    private float WorldZ()
    {
        var z = LocalPosition.Z;
        for (var t = Parent; t != null; t = t.Parent)
        {
            z += t.LocalPosition.Z;
        }
        return z;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}

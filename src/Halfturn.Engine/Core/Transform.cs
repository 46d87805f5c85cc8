using System.Numerics;

namespace Halfturn.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the object's place in
/// the hierarchy. World values are derived on request from the parent chain; the world matrix is
/// kept between requests while no pose up the chain has changed (see <see cref="LocalToWorldMatrix"/>).
/// Rotations follow the engine's left-handed convention: a positive turn about
/// +x carries +y toward +z, about +y it carries +z toward +x.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parentTransform;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix;
    private long worldMatrixStamp = -1;
    private int worldMatrixScreen;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    /// <summary>The world's pose stamp at the last change of this transform's local pose or parent;
    /// the trigger step reuses a volume's bounds while no stamp up its chain is newer.</summary>
    internal long PoseStamp { get; private set; }

    /// <summary>Trigger volumes in the physics step on this object and below it, kept by the trigger
    /// step (<see cref="TriggerSystem"/>): a change of pose here tells the ones that settled; zero for
    /// most objects.</summary>
    internal int VolumesBelow { get; set; }

    public GameObject GameObject { get; }

    public Transform? Parent
    {
        get => parentTransform;
        private set
        {
            if (parentTransform != value)
            {
                parentTransform = value;
                GameObject.World.HierarchyChanged();
            }
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public virtual Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Touch();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(LocalPosition);

    /// <summary>Row-vector matrix taking local points to world points. Kept from the last request
    /// while no transform up the chain has a newer pose stamp than the one it was worked out at (and,
    /// with a widget rectangle in the chain, while the screen keeps its size: the outermost rectangle
    /// is laid out in the canvas).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            long newest = 0;
            bool widget = false;
            for (var t = this; t is not null; t = t.parentTransform)
            {
                widget |= t is RectTransform;
                newest = Math.Max(newest, t.PoseStamp);
            }

            var world = GameObject.World;
            if (newest > worldMatrixStamp || (widget && world.Screen.Version != worldMatrixScreen))
            {
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                worldMatrixStamp = world.PoseStamp;
                worldMatrixScreen = world.Screen.Version;
            }

            return worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.LocalToWorldMatrix);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Turns this transform about the line through <paramref name="point"/> along
    /// <paramref name="axis"/> (world space) by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        var p = Position;
        Position = point + Vector3.Transform(p - point, q);
        Rotation = Quaternion.Concatenate(Rotation, q);
    }

    /// <summary>Turns by Euler angles in degrees about the local axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(Rotations.FromEuler(eulerDegrees), localRotation);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the root), keeping its world
    /// pose when <paramref name="worldPositionStays"/> is true.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("a transform cannot become its own descendant");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        bool wasActive = GameObject.ActiveInHierarchy;
        var old = Parent;
        old?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.World.Physics.Reparented(this, old, parent);
        Touch();
        GameObject.OnParentChanged(wasActive);
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
    }

    public int GetSiblingIndex() => Parent is null ? 0 : Parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is not null)
        {
            Parent.children.Remove(this);
            Parent.children.Add(this);
        }
    }

    public Transform? Find(string name)
    {
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.Name == name)
            {
                return children[i];
            }
        }

        return null;
    }

    internal void DetachFromParentQuietly()
    {
        var old = Parent;
        old?.children.Remove(this);
        Parent = null;
        GameObject.World.Physics.Reparented(this, old, null);
        Touch();
    }

    internal void CopyPoseFrom(Transform other)
    {
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        Touch();
    }

    internal void AttachChildQuietly(Transform child)
    {
        child.Parent = this;
        children.Add(child);
        GameObject.World.Physics.Reparented(child, null, this);
        child.Touch();
    }

    internal Vector3 StoredLocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Touch();
        }
    }

    /// <summary>A change of this transform's pose or place: a new pose stamp, and the trigger step is told.</summary>
    private protected void Touch()
    {
        var world = GameObject.World;
        PoseStamp = world.NextPoseStamp();
        if (VolumesBelow > 0)
        {
            world.Physics.PoseChanged(this);
        }
    }

    public override string ToString() => GameObject.Name;
}

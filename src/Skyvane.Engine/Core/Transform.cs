using System.Numerics;

namespace Skyvane.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent, with the world values derived from
/// the hierarchy. +X is right, +Y up, +Z forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 localMatrix = Matrix4x4.Identity;
    private bool localDirty = true;
    private int version;

    // World rotation and scale, kept until the transform or one above it turns (the rotation) or is scaled (the
    // scale): a move changes neither.
    private Quaternion worldRotation;
    private Vector3 lossyScale;
    private Vector3 forward;
    private Vector3 up;
    private bool hasAxes;

    // The world matrix's inverse, for placing children by world position.
    private Matrix4x4 inverseMatrix;
    private bool hasInverse;

    // Which world values are to be worked out again. A value dirty here is dirty below too: they are marked with it,
    // and none below can be worked out without working out this one first.
    private Dirty dirty = Dirty.All;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>The object this transform belongs to.</summary>
    public SceneObject SceneObject { get; }

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of direct children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The direct child at <paramref name="index"/>, in child order.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The direct children, in child order.</summary>
    public IReadOnlyList<Transform> Children => children;

    /// <summary>The index of this transform among its parent's children; 0 for a root.</summary>
    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            localDirty = true;
            MarkDirty(Dirty.Moved);
        }
    }

    /// <summary>Rotation relative to the parent.</summary>
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            localDirty = true;
            MarkDirty(Dirty.Turned);
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            localDirty = true;
            MarkDirty(Dirty.Scaled);
        }
    }

    /// <summary>Changes whenever this transform or one above it changes after its world values were read, so that
    /// what was worked out from them can be kept while it stays the same.</summary>
    internal int Version => version;

    /// <summary>The local-to-world matrix (row vectors: <c>Vector3.Transform(p, matrix)</c>).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if ((dirty & Dirty.Matrix) != 0)
            {
                // Most world changes come from above (a turning planet): the own part is kept until it changes.
                if (localDirty)
                {
                    localMatrix = Matrix4x4.CreateScale(localScale)
                        * Matrix4x4.CreateFromQuaternion(localRotation)
                        * Matrix4x4.CreateTranslation(localPosition);
                    localDirty = false;
                }

                worldMatrix = Parent is null ? localMatrix : localMatrix * Parent.WorldMatrix;
                dirty &= ~Dirty.Matrix;
            }

            return worldMatrix;
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            if ((dirty & Dirty.Rotation) != 0)
            {
                worldRotation = Parent is null ? localRotation : Parent.Rotation * localRotation;
                dirty &= ~Dirty.Rotation;
                hasAxes = false;
            }

            return worldRotation;
        }

        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The scale in world space, ignoring skew.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if ((dirty & Dirty.Scale) != 0)
            {
                lossyScale = Parent is null ? localScale : Parent.LossyScale * localScale;
                dirty &= ~Dirty.Scale;
            }

            return lossyScale;
        }
    }

    /// <summary>The object's forward direction (+Z) in world space.</summary>
    public Vector3 Forward
    {
        get
        {
            KeepAxes();
            return forward;
        }
    }

    /// <summary>The object's up direction (+Y) in world space.</summary>
    public Vector3 Up
    {
        get
        {
            KeepAxes();
            return up;
        }
    }

    /// <summary>The object's right direction (+X) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Moves this transform under <paramref name="parent"/> (null: to the root), keeping its world
    /// position, rotation and scale unless <paramref name="keepWorld"/> is false.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become its own descendant.");
            }
        }

        var wasActive = SceneObject.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        SceneObject.World.OnReparented(SceneObject, parent is null);
        if (keepWorld)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }
        else
        {
            MarkDirty(Dirty.All);
        }

        if (wasActive != SceneObject.ActiveInHierarchy)
        {
            SceneObject.World.RefreshActivity(SceneObject);
        }
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about <paramref name="axis"/> in world space.</summary>
    public void RotateAround(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        Rotation = q * Rotation;
    }

    /// <summary>Turns the object by <paramref name="degrees"/> about <paramref name="axis"/> given in its own space.</summary>
    public void RotateLocal(Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * (MathF.PI / 180f));
        LocalRotation = localRotation * q;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(Vector3.Normalize(forward), up ?? Vector3.UnitY);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        if (MathF.Abs(Vector3.Dot(forward, Vector3.Normalize(up))) > 0.9999f)
        {
            up = MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
        }

        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>A point from local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    /// <summary>A point from world space to local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        if ((dirty & Dirty.Inverse) != 0)
        {
            hasInverse = Matrix4x4.Invert(WorldMatrix, out inverseMatrix);
            dirty &= ~Dirty.Inverse;
        }

        return hasInverse ? Vector3.Transform(world, inverseMatrix) : world - Position;
    }

    /// <summary>A direction from local space to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A direction from world space to local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Finds a descendant by its path of names, such as "Body/Roof".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.SceneObject.Name == name)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    // A new object's place under its parent: its world values are all still to be worked out.
    internal void AttachNew(Transform parent)
    {
        Parent = parent;
        parent.children.Add(this);
    }

    internal void DetachForDestroy()
    {
        Parent?.children.Remove(this);
        Parent = null;
        SceneObject.World.OnActivityChanged();
    }

    // Forward and up are read every frame of cameras and bars; they follow the world rotation.
    private void KeepAxes()
    {
        var rotation = Rotation;
        if (!hasAxes)
        {
            forward = Vector3.Transform(Vector3.UnitZ, rotation);
            up = Vector3.Transform(Vector3.UnitY, rotation);
            hasAxes = true;
        }
    }

    private void MarkDirty(Dirty kinds)
    {
        // Already dirty here means already dirty below.
        if ((dirty & kinds) == kinds)
        {
            return;
        }

        dirty |= kinds;
        version++;
        for (var i = 0; i < children.Count; i++)
        {
            // Most children of a turning planet are never read between turns: they are still dirty.
            var child = children[i];
            if ((child.dirty & kinds) != kinds)
            {
                child.MarkDirty(kinds);
            }
        }
    }

    [Flags]
    private enum Dirty : byte
    {
        Matrix = 1,
        Inverse = 2,
        Rotation = 4,
        Scale = 8,

        Moved = Matrix | Inverse,
        Turned = Matrix | Inverse | Rotation,
        Scaled = Matrix | Inverse | Scale,
        All = Matrix | Inverse | Rotation | Scale,
    }
}

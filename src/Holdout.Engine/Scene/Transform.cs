using System.Numerics;
using Holdout.Engine.Maths;

namespace Holdout.Engine.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place among
/// its siblings. World values are derived from the parent chain and cached until something moves.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;
    private Matrix4x4 world = Matrix4x4.Identity;
    private bool worldDirty = true;
    private Matrix4x4 worldInverse = Matrix4x4.Identity;
    private bool inverseStale = true;
    // Where this transform was among its siblings when last asked; checked before it is trusted.
    private int siblingHint;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRot);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 position
    {
        // A moved or turned object's place needs only its parent's matrix, not its own.
        get => !worldDirty ? world.Translation : parent is null ? localPos : Vector3.Transform(localPos, parent.WorldMatrix);
        set => localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldInverse);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRot : Quaternion.Normalize(parent.rotation * localRot);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in the world, ignoring any skew a rotated parent introduces.</summary>
    public Vector3 lossyScale => parent is null ? localScl : parent.lossyScale * localScl;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local to world, in System.Numerics row-vector form (scale, rotate, translate, then the parent's).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                world = parent is null ? LocalMatrix() : LocalMatrix() * parent.WorldMatrix;
                worldDirty = false;
                inverseStale = true;
            }
            return world;
        }
    }

    /// <summary>
    /// Scale, then rotation, then place, written out: the rotation's rows each scaled by their
    /// axis and the place as the last row (a crowd's every object works this out each frame).
    /// </summary>
    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateFromQuaternion(localRot);
        m.M11 *= localScl.X;
        m.M12 *= localScl.X;
        m.M13 *= localScl.X;
        m.M21 *= localScl.Y;
        m.M22 *= localScl.Y;
        m.M23 *= localScl.Y;
        m.M31 *= localScl.Z;
        m.M32 *= localScl.Z;
        m.M33 *= localScl.Z;
        m.Translation = localPos;
        return m;
    }

    /// <summary>
    /// World to local, cached with the world matrix: a crowd of objects is placed in world terms
    /// under a few parents that seldom move.
    /// </summary>
    private Matrix4x4 WorldInverse
    {
        get
        {
            var m = WorldMatrix;
            if (inverseStale)
            {
                worldInverse = Inverse(m);
                inverseStale = false;
            }
            return worldInverse;
        }
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        position = worldPosition;
        rotation = worldRotation;
    }

    public void Translate(Vector3 offset, Space relativeTo = Space.Self) =>
        position += relativeTo == Space.Self ? Vector3.Transform(offset, rotation) : offset;

    public void Rotate(Vector3 eulerDegrees) => localRotation = localRot * EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Turns so that forward points at the target, keeping the world's up (no roll).</summary>
    public void LookAt(Vector3 target)
    {
        var d = target - position;
        if (d.LengthSquared() < 1e-12f)
        {
            return;
        }
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float pitch = -MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        rotation = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, 0f));
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldInverse);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDir) => Vector3.Transform(worldDir, Quaternion.Inverse(rotation));

    /// <summary>
    /// Moves this transform under a new parent (null for the scene root). With worldPositionStays
    /// the object keeps where it is in the world; otherwise its local values are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{sceneObject.name}' under its own descendant");
            }
        }
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        Detach();
        parent = newParent;
        sceneObject.RefreshActiveInHierarchy();
        if (newParent is null)
        {
            World.AddRoot(sceneObject);
        }
        else
        {
            newParent.children.Add(this);
        }
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
            rotation = worldRot;
            position = worldPos;
        }
        MarkDirty();
        if (sceneObject.activeInHierarchy)
        {
            // Under an active parent, components that waited for their object to be active can start.
            World.WakeSubtree(sceneObject);
        }
    }

    /// <summary>
    /// The place among the siblings. The place found last time is tried first: the game's root
    /// holds thousands of pooled actors, and the UI orders its canvases by this several times a frame.
    /// </summary>
    public int GetSiblingIndex()
    {
        if (parent is null)
        {
            return World.RootIndex(sceneObject);
        }
        var siblings = parent.children;
        if ((uint)siblingHint >= (uint)siblings.Count || !ReferenceEquals(siblings[siblingHint], this))
        {
            siblingHint = siblings.IndexOf(this);
        }
        return siblingHint;
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            World.MoveRoot(sceneObject, index);
            return;
        }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A direct child by name, or a path of child names separated by '/'.
    /// The first match in sibling order wins.
    /// </summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            current = current.FindChild(part);
            if (current is null)
            {
                return null;
            }
        }
        return current;
    }

    /// <summary>Any descendant by name, depth first in sibling order.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var child in children)
        {
            if (child.sceneObject.name == childName)
            {
                return child;
            }
            var found = child.FindDeep(childName);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }
        return false;
    }

    internal void Detach()
    {
        if (parent is null)
        {
            World.RemoveRoot(sceneObject);
        }
        else
        {
            parent.children.Remove(this);
        }
    }

    internal List<Transform> Children => children;

    private Transform? FindChild(string childName)
    {
        foreach (var child in children)
        {
            if (child.sceneObject.name == childName)
            {
                return child;
            }
        }
        return null;
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty already: they can only be clean after it was.
        if (worldDirty)
        {
            return;
        }
        worldDirty = true;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].MarkDirty();
        }
    }

    private static Matrix4x4 Inverse(Matrix4x4 m) => Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;
}

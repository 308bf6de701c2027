using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a game object, relative to its parent. World axes: +x right, +y up, +z forward.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new(0);
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    /// <summary>Counts changes to this transform's own pose, scale and parent (see <see cref="WorldVersion"/>).</summary>
    private long version;

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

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

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            version++;
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            version++;
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set
        {
            localRotation = MathUtil.Euler(value);
            version++;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Parent.TransformPoint(localPosition);
        set
        {
            localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
            version++;
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set
        {
            localRotation = Parent is null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
            version++;
        }
    }

    /// <summary>
    /// A number that grows whenever this transform's world pose or scale may have changed: the sum of the change
    /// counts of the transform and all its parents. A change anywhere up the chain adds to it, and a new parent
    /// raises it past its old value, so an equal number means nothing moved since it was read. Systems that keep
    /// many objects in step with their transforms (physics) compare it instead of reading every world pose.
    /// </summary>
    public long WorldVersion
    {
        get
        {
            var sum = version;
            for (var t = Parent; t is not null; t = t.Parent)
            {
                sum += t.version;
            }

            return sum;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: <c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 localPoint)
    {
        var p = Vector3.Transform(localPoint * localScale, localRotation) + localPosition;
        return Parent is null ? p : Parent.TransformPoint(p);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        var p = Parent is null ? worldPoint : Parent.InverseTransformPoint(worldPoint);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return SafeDivide(p, localScale);
    }

    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates about the object's own axes by Euler angles in degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldTarget)
    {
        var direction = worldTarget - Position;
        if (direction.LengthSquared() < MathUtil.Epsilon)
        {
            return;
        }

        Rotation = LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Rotation whose forward (+z) points along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < MathUtil.Epsilon)
        {
            right = Vector3.Cross(Vector3.UnitX, forward).LengthSquared() > MathUtil.Epsilon ? Vector3.UnitX : Vector3.UnitZ;
        }

        right = Vector3.Normalize(right);
        var newUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (null: the scene root).</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var t = parent; t is not null; t = t.Parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException($"Cannot parent '{Name}' below itself.");
            }
        }

        var go = GameObject;
        if (parent is not null && parent.GameObject.IsTemplate != go.IsTemplate)
        {
            throw new InvalidOperationException($"Cannot move '{Name}' between a template and a scene; clone it instead.");
        }

        var wasRunning = go.IsRunning;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var oldScene = go.Scene;
        var oldVersion = WorldVersion;

        if (Parent is not null)
        {
            Parent.children.Remove(this);
        }
        else
        {
            go.Runtime.Scenes.RemoveRoot(go);
        }

        Parent = parent;
        RaiseVersionPast(oldVersion);
        if (parent is not null)
        {
            parent.children.Add(this);
        }
        else
        {
            go.Runtime.Scenes.AddRoot(go, oldScene);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            localScale = Parent is null ? worldScale : SafeDivide(worldScale, Parent.LossyScale);
            version++;
        }

        var nowRunning = go.IsRunning;
        if (wasRunning != nowRunning)
        {
            go.Runtime.Lifecycle.OnRunningChanged(go, nowRunning);
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.Name == part)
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

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void RemoveChildOnDestroy(Transform child) => children.Remove(child);

    internal void ClearParentOnDestroy()
    {
        var oldVersion = WorldVersion;
        Parent = null;
        RaiseVersionPast(oldVersion);
    }

    internal void SetParentForClone(Transform parent)
    {
        var oldVersion = WorldVersion;
        Parent = parent;
        RaiseVersionPast(oldVersion);
        parent.children.Add(this);
    }

    /// <summary>After a change of parent: the world version must still grow, whatever the new chain adds up to.</summary>
    private void RaiseVersionPast(long oldVersion) => version += Math.Max(1, oldVersion - WorldVersion + 1);

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        MathF.Abs(b.X) < MathUtil.Epsilon ? 0f : a.X / b.X,
        MathF.Abs(b.Y) < MathUtil.Epsilon ? 0f : a.Y / b.Y,
        MathF.Abs(b.Z) < MathUtil.Epsilon ? 0f : a.Z / b.Z);
}

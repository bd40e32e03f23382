using System.Buffers;
using System.Numerics;
using Blockwright.Platform.Mathematics;

namespace Blockwright.Platform.Scene;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = [];
    private Vec3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vec3 _localScale = Vec3.one;

    internal Transform(SceneObject owner)
    {
        sceneObject = owner;
    }

    public SceneObject sceneObject { get; }

    public Transform? parent { get; private set; }

    public IReadOnlyList<Transform> children => _children;

    public int childCount => _children.Count;

    public Vec3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkMoved();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkMoved();
        }
    }

    public Vec3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkMoved();
        }
    }

    public Vec3 localEulerAngles
    {
        get => Rotation.ToEuler(_localRotation);
        set
        {
            _localRotation = Rotation.FromEuler(value);
            MarkMoved();
        }
    }

    public Quaternion rotation
    {
        get => parent is null ? _localRotation : parent.rotation * _localRotation;
        set
        {
            _localRotation = parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
            MarkMoved();
        }
    }

    public Vec3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.FromEuler(value);
    }

    public Vec3 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkMoved();
        }
    }

    public Vec3 forward => Rotation.Rotate(rotation, Vec3.forward);

    public Vec3 right => Rotation.Rotate(rotation, Vec3.right);

    public Vec3 up => Rotation.Rotate(rotation, Vec3.up);

    /// <summary>The scale of this object in world space, ignoring rotation skew.</summary>
    public Vec3 lossyScale => parent is null ? _localScale : Vec3.Scale(parent.lossyScale, _localScale);

    /// <summary>Local-to-world matrix in row-vector form (v * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return parent is null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Vec3 TransformPoint(Vec3 local) =>
        position + Rotation.Rotate(rotation, Vec3.Scale(local, lossyScale));

    public Vec3 InverseTransformPoint(Vec3 world)
    {
        var scale = lossyScale;
        var local = Rotation.Rotate(Quaternion.Inverse(rotation), world - position);
        return new Vec3(Divide(local.x, scale.x), Divide(local.y, scale.y), Divide(local.z, scale.z));
    }

    public Vec3 TransformDirection(Vec3 local) => Rotation.Rotate(rotation, local);

    public void Translate(Vec3 delta) => position = position + delta;

    /// <summary>Turns by the given Euler angles about this object's own axes.</summary>
    public void Rotate(Vec3 eulerDegrees)
    {
        _localRotation = Quaternion.Normalize(_localRotation * Rotation.FromEuler(eulerDegrees));
        MarkMoved();
    }

    public Transform GetChild(int index) => _children[index];

    public Transform? Find(string name)
    {
        foreach (var child in _children)
        {
            if (child.sceneObject.name == name)
            {
                return child;
            }
        }

        return null;
    }

    /// <summary>Moves this transform under a new parent, keeping its world pose when asked.</summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p is not null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("A transform cannot become a child of its own descendant.");
            }
        }

        var worldPos = position;
        var worldRot = rotation;
        parent?._children.Remove(this);
        parent = newParent;
        newParent?._children.Add(this);
        MarkMoved();
        if (keepWorldPosition)
        {
            position = worldPos;
            rotation = worldRot;
        }

        sceneObject.RefreshHierarchy();
        if (sceneObject.isDestroyed)
        {
            // Moved away from the destroyed parent it was marked with: it leaves on its own.
            sceneObject.scene?.NoteDestroyedMoved(sceneObject);
        }
    }

    /// <summary>Which sync of its scene's physics world last heard of this transform's move (the world's own bookkeeping).</summary>
    internal long physicsMoveMark { get; set; }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// A pooled copy of the children, for walks whose callbacks may move children away or add
    /// new ones; hand it back with <see cref="ReturnChildren"/>.
    /// </summary>
    internal Transform[] RentChildren(out int count)
    {
        count = _children.Count;
        var copy = ArrayPool<Transform>.Shared.Rent(count);
        _children.CopyTo(copy);
        return copy;
    }

    internal static void ReturnChildren(Transform[] copy, int count)
    {
        Array.Clear(copy, 0, count);
        ArrayPool<Transform>.Shared.Return(copy);
    }

    /// <summary>Tells the scene's physics world, which refreshes the colliders on and below this transform before its next query.</summary>
    private void MarkMoved() => sceneObject.scene?.transformWatcher?.NoteMoved(this);

    private static float Divide(float a, float b) => b == 0 ? 0 : a / b;
}

using System.Numerics;
using Engine.Mathematics;

namespace Engine.Scene;

/// <summary>Position, rotation and scale of a scene object, relative to its parent, with cached world values.</summary>
/// <remarks>World values are computed lazily and invalidated down the subtree whenever a local value or the parent changes.</remarks>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = new();

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    /// <summary>The physics body on this object, told when the world pose goes stale: only bodies that moved are looked at.</summary>
    internal Engine.Physics.RigidBody? PhysicsBody;

    private static int s_ancestryStamps;
    private int _ancestryStamp;
    private int _depth;

    /// <summary>Moves whenever any transform changes parent, so caches of the hierarchy know when to look again.</summary>
    internal static int HierarchyVersion => s_ancestryStamps;

    /// <summary>Moves whenever any transform's local scale changes, so caches of world scales know when to look again.</summary>
    internal static int ScaleVersion { get; private set; }

    /// <summary>Changes whenever this transform or one above it changes parent; an answer about its ancestors holds while it stays.</summary>
    internal int AncestryStamp => _ancestryStamp;

    /// <summary>Number of ancestors (0 at the top level).</summary>
    internal int Depth => _depth;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in order; do not keep the list across structural changes.</summary>
    public IReadOnlyList<Transform> Children => _children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int SiblingIndex => _parent is null ? 0 : _parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value != _localScale) ScaleVersion++;
            _localScale = value;
            Invalidate();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Mathematics.Rotation.ToEuler(_localRotation);
        set => LocalRotation = Mathematics.Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get { UpdateWorld(); return _worldPosition; }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { UpdateWorld(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Mathematics.Rotation.ToEuler(Rotation);
        set => Rotation = Mathematics.Rotation.Euler(value);
    }

    /// <summary>World scale as the product of the local scales up the hierarchy (rotation skew ignored).</summary>
    public Vector3 LossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        if (_parent is null)
        {
            _localPosition = position;
            _localRotation = Quaternion.Normalize(rotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * rotation);
        }
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Invalidate();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        Vector3 local = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return DivideSafe(local, _lossyScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Scaled and rotated, not translated.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        UpdateWorld();
        return Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformVector(Vector3 world)
    {
        UpdateWorld();
        return DivideSafe(Vector3.Transform(world, Quaternion.Inverse(_worldRotation)), _lossyScale);
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Mathematics.Rotation.Euler(eulerDegrees);

    public void LookAt(Vector3 worldTarget) => Rotation = Mathematics.Rotation.LookRotation(worldTarget - Position);

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (Transform child in current._children)
            {
                if (child.SceneObject.Name == part) { next = child; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Moves this transform under <paramref name="parent"/> (or to the top level when null).</summary>
    public void SetParent(Transform? parent, bool keepWorld = true) => SceneObject.Reparent(parent, keepWorld, -1);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    internal void AttachTo(Transform? parent, int index)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        Restamp();
        Invalidate();
    }

    /// <summary>This subtree's ancestry changed: new stamps and depths all the way down.</summary>
    private void Restamp()
    {
        _ancestryStamp = ++s_ancestryStamps;
        _depth = _parent is null ? 0 : _parent._depth + 1;
        for (int i = 0; i < _children.Count; i++) _children[i].Restamp();
    }

    internal void RemoveChildEntry(Transform child) => _children.Remove(child);

    private void Invalidate()
    {
        // A dirty transform's whole subtree is already dirty.
        if (_worldDirty) return;
        _worldDirty = true;
        PhysicsBody?.OnTransformMoved();
        foreach (Transform child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children)) child.Invalidate();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }

    private static Vector3 DivideSafe(Vector3 v, Vector3 s) =>
        new(s.X != 0f ? v.X / s.X : 0f, s.Y != 0f ? v.Y / s.Y : 0f, s.Z != 0f ? v.Z / s.Z : 0f);
}

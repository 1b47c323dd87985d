using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace MeshVoxelization;

/// <summary>A plain solid block standing in for a bone's voxels until the bone is destroyed.</summary>
public class DestructibleVoxelProxyBlock : Behaviour
{
    [Authored] private RigidBody? _body;
    [Authored] private Collider? _collider;

    public RigidBody? Body => _body;

    public Collider? Collider => _collider;

    public void Initialize() => SetPhysics(false);

    /// <summary>On: a falling solid body. Off: a kinematic trigger without gravity.</summary>
    public void SetPhysics(bool flag)
    {
        _body ??= GetComponent<RigidBody>();
        _collider ??= GetComponent<Collider>();
        if (_body.IsAlive())
        {
            _body.UseGravity = flag;
            _body.IsKinematic = !flag;
        }
        if (_collider.IsAlive()) _collider.IsTrigger = !flag;
    }

    /// <summary>Lets the block fall free under <paramref name="newParent"/> (the world root when none).</summary>
    public void Break(Transform? newParent)
    {
        SetPhysics(true);
        Transform.SetParent(newParent.IsAlive() ? newParent : null, keepWorld: true);
    }
}

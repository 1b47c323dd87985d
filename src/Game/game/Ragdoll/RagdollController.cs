using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>Switches a hierarchy of rigid bodies between ragdoll (simulated) and animated (kinematic) mode.</summary>
/// <remarks>Bodies and colliders are paired by index, so the hierarchy needs at least as many colliders as bodies, in matching order.</remarks>
public sealed class RagdollController : Behaviour
{
    [Authored] private AnimationController? _animator;
    [Authored] private RigidBody? _rootBody;
    private RigidBody[] _bodies = Array.Empty<RigidBody>();
    private Collider[] _colliders = Array.Empty<Collider>();

    public RigidBody? RootBody => _rootBody;

    public RigidBody[] Bodies => _bodies;

    public Collider[] Colliders => _colliders;

    /// <summary>Collects every body and collider of this object and its descendants, in hierarchy order.</summary>
    public void Initialize()
    {
        _bodies = GetComponentsInChildren<RigidBody>().ToArray();
        _colliders = GetComponentsInChildren<Collider>().ToArray();
    }

    /// <summary>Ragdoll mode: bodies simulated, colliders solid, animation off. Animated mode: the reverse.</summary>
    public void EnabledRagdoll(bool flag)
    {
        EachExec((body, collider) =>
        {
            body.IsKinematic = !flag;
            if (collider is not null) collider.IsTrigger = !flag;
        });
        if (_animator.IsAlive()) _animator.Enabled = !flag;
    }

    /// <summary>Calls <paramref name="func"/> with each body and the collider of the same index (none past the colliders' end).</summary>
    public void EachExec(Action<RigidBody, Collider?> func)
    {
        for (int i = 0; i < _bodies.Length; i++) func(_bodies[i], i < _colliders.Length ? _colliders[i] : null);
    }
}

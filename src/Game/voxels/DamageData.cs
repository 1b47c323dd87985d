using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Utilities;

/// <summary>One hit: how much it hurts, what push a part that breaks off gets, and where it landed.</summary>
public sealed class DamageData
{
    public float Damage;

    public SceneObject? CauserSceneObject;

    public Collider? CauserCollider;

    public Vector3 Force = Vector3.Zero;

    public ForceMode ForceMode = ForceMode.Force;

    public Vector3 HitPosition = Vector3.Zero;

    public object? ReceiverObj;

    public SceneObject? ReceiverSceneObject;
}

using System.Numerics;
using Engine.Physics;

namespace Game;

/// <summary>One radial push: power, radius and origin, how it is applied, the damage it carries and its upward lift.</summary>
public sealed class RadialForceData
{
    public float ForcePower;
    public float ForceRadius;
    public Vector3 ForceOrigin;
    public ForceMode ForceMode;
    public float Damage;
    public float UpwardsModifier;
}

using ActiveRagdoll;
using Engine.Scene;

namespace Game;

/// <summary>One weapon of a character: the hand joint that holds it, the weapon, and whether it may attack.</summary>
public sealed class WeaponInfo
{
    public ActiveRagdollJoint? ConstraintJoint;
    public Transform? SpawnAnchor;
    public WeaponBase? WeaponObject;
    public bool AllowAttack = true;
}

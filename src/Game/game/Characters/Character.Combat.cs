using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Scene;
using Engine.Time;
using MeshVoxelization;

namespace Game;

public sealed partial class Character
{
    /// <summary>Tag of the attack-bounds volumes that mark a character.</summary>
    public const string CharacterBoundsTag = "CharacterBounds";

    private const int ParentJointSearchDepth = 5;

    /// <summary>Game seconds after a push in which further hits deal damage without pushing again.</summary>
    public const float ReceivingDamageDuration = 0.5f;

    /// <summary>
    /// A hit on this fighter's <paramref name="selfVoxelParts"/> by <paramref name="otherWeaponBase"/>: the part takes the
    /// damage; a stopping hit also pushes the spine and the nearest joint away from the weapon's anchor.
    /// </summary>
    public void ApplyDamage(Character? otherCharacter, WeaponBase? otherWeaponBase, DestructibleVoxelParts selfVoxelParts, float damageValue, bool isStopMove)
    {
        selfVoxelParts.ApplyDamage(damageValue);
        OnReceivedDamage?.Invoke(false);
        if (!isStopMove || _isReceivingDamage) return;

        Vector3 origin = otherWeaponBase.IsAlive() ? otherWeaponBase.MoveAnchorPosition : SpinePosition;
        if (_spineBody.IsAlive())
        {
            Vector3 s = VectorMath.SafeNormalize(_spineBody.Position - origin);
            _spineBody.AddForce(s * _blownAwayForceToSpineWhenReceivedDamage, ForceMode.Force);
        }
        ActiveRagdollJoint? joint = selfVoxelParts.FindParentJoint(ParentJointSearchDepth);
        if (joint.IsAlive() && joint.Body.IsAlive())
        {
            Vector3 j = VectorMath.SafeNormalize(joint.Body.Position - origin);
            joint.AddForce(j * _blownAwayForceToJointWhenReceivedDamage, ForceMode.Force);
        }
        // One sweep touches many lumps in a step; pushing for each would stack into a launch off the stage. The flinch
        // plays meanwhile, and its end (or this much time, should it be cut short) ends the period.
        _isReceivingDamage = true;
        _receivingDamageEndTime = GameTime.FixedTime + ReceivingDamageDuration;
        _destructibleVoxelRagdoll?.Animator?.SetTrigger(AnimationController.DamageTrigger);
        OnReceivedDamage?.Invoke(true);
    }

    private void OnAttackedWeapon(WeaponBase weaponBase, Collider other, Collider? self)
    {
        if (!other.IsAlive()) return;
        if (!DestructibleVoxelParts.TryGetComponentWithTag(other.SceneObject, _voxelPartsTagName, out DestructibleVoxelParts? parts) || parts is null) return;
        Transform? owner = parts.OwnerDestructibleVoxelMesh?.Transform.Parent?.Parent;
        if (owner is null) return;
        // A fighter never hits itself.
        if (owner.SceneObject == SceneObject) return;
        OnAttackToVoxelParts?.Invoke(owner.SceneObject.GetComponent<Character>(), weaponBase, parts);
    }

    private void OnTriggerEnterBeginAttackBoundsHandler(Collider other, Collider? self) => TryGetBoundsCharacter(other);

    private void OnTriggerExitBeginAttackBoundsHandler(Collider other, Collider? self) => TryGetBoundsCharacter(other);

    /// <summary>The character whose attack bounds <paramref name="other"/> is; only identified, nothing reacts yet.</summary>
    private static Character? TryGetBoundsCharacter(Collider other)
    {
        if (!other.IsAlive() || !other.SceneObject.CompareTag(CharacterBoundsTag)) return null;
        return other.Transform.Parent?.SceneObject.GetComponent<Character>();
    }

    private void OnEndedDamageAnimation()
    {
        Log.Info("[Character.OnEndedDamageAnimation] owner participant: " + (_ownerParticipant.IsAlive() ? _ownerParticipant.Name : ""));
        _isReceivingDamage = false;
    }
}

/*
 * Makes a built fighter able to attack by finding its child nodes by name, adding the combat
 * components and filling their authored fields through AuthoredValues. Wire drives it: the line
 * movers and the weapon come first, because the Character added afterwards is given references to
 * them. The line renderers, colliders, bodies, hand joint and IK target controllers must already
 * be on the nodes, since they are fetched here and not created; that is why the rigging step calls
 * Wire last. A missing line node throws, while a missing hand, weapon, bounds or arm node leaves
 * the matching reference null or the weapon list empty.
 */
using System.Numerics;
using ActiveRagdoll;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game;
using MeshVoxelization;
using Utilities;

namespace Content.Importing;

/// <summary>Adds the combat pieces to an imported fighter: line movers over its two lines, the character, and the weapon's contacts and hit effects.</summary>
internal static class CombatWiring
{
    private const float PointSpacing = 0.2f;
    /// <summary>
    /// Mover writes this range to both movers, so changing it alters the spine's line and the
    /// weapon's path together.
    /// </summary>
    private const float MinStep = 0.04f;
    private const float MaxStep = 0.16f;
    private const float SpeedUpDuration = 0.4f;
    private const float SpineKnockBack = 1500f;
    private const float JointKnockBack = 600f;
    private const float KeptMomentumWhenArrived = 0.2f;

    /// <summary>Wires the nodes the importer built under <paramref name="character"/>; <paramref name="hand"/> holds the weapon.</summary>
    public static void Wire(Transform character, DestructibleVoxelRagdoll ragdoll, HumanoidIKController ik, string partsTag,
        Transform? hand, Transform? shoulder, Transform? upperArm)
    {
        // Both lines are required: Mover throws when a node is absent, which happens before any
        // Character is added.
        LineMover spine = Mover(character, FighterNodeNames.SpineLineMover);
        LineMover weaponPath = Mover(character, FighterNodeNames.WeaponLineMover);

        // The bounds are optional at this point: without the node, the tag and trigger owner are
        // skipped and the character gets a null broadcaster.
        Transform? bounds = Find(character, FighterNodeNames.AttackBounds);
        if (bounds is not null) bounds.SceneObject.Tag = Character.CharacterBoundsTag;

        // The joint comes from the hand, not from the weapon node. The weapon and its WeaponInfo
        // entry below both receive this same joint.
        ActiveRagdollJoint? handJoint = hand?.SceneObject.GetComponent<ActiveRagdollJoint>();
        WeaponBase? weapon = hand is null ? null : WireWeapon(Find(hand, FighterNodeNames.Weapon), handJoint);
        // The fighter's own lumps fill its attack bounds and surround its weapon; the physics leaves them out early.
        if (bounds?.SceneObject.GetComponent<Collider>() is { } boundsCollider) boundsCollider.TriggerOwner = character;
        if (weapon?.SceneObject.GetComponent<Collider>() is { } weaponCollider) weaponCollider.TriggerOwner = character;

        Character c = character.SceneObject.AddComponent<Character>();
        // Fields are addressed by string, so the compiler won't notice when one of them is renamed
        // in Character; change the names here as well.
        AuthoredValues.Set(c, "_destructibleVoxelRagdoll", ragdoll);
        AuthoredValues.Set(c, "_attackCollisionEventHandlersBroadcast", bounds?.SceneObject.GetComponent<CollisionEventHandlersBroadcast>());
        // An unarmed fighter gets an empty list, not null.
        var weapons = new List<WeaponInfo>();
        if (weapon is not null) weapons.Add(new WeaponInfo { ConstraintJoint = handJoint, WeaponObject = weapon, AllowAttack = true });
        AuthoredValues.Set(c, "_weaponsInfo", weapons);
        AuthoredValues.Set(c, "_humanoidIKController", ik);
        // Target gives null when the animated skeleton, the limb's node or its controller is
        // missing, and that null is stored without an error.
        AuthoredValues.Set(c, "_leftHandIKTargetController", Target(character, AvatarIKGoal.LeftHand));
        AuthoredValues.Set(c, "_rightHandIKTargetController", Target(character, AvatarIKGoal.RightHand));
        AuthoredValues.Set(c, "_leftFootIKTargetController", Target(character, AvatarIKGoal.LeftFoot));
        AuthoredValues.Set(c, "_rightFootIKTargetController", Target(character, AvatarIKGoal.RightFoot));
        AuthoredValues.Set(c, "_voxelPartsTagName", partsTag);
        AuthoredValues.Set(c, "_characterMoveOriginType", CharacterMoveOriginType.WeaponMoveAnchor);
        AuthoredValues.Set(c, "_spineLineMover", spine);
        AuthoredValues.Set(c, "_weaponLineMover", weaponPath);
        AuthoredValues.Set(c, "_blownAwayForceToSpineWhenReceivedDamage", SpineKnockBack);
        AuthoredValues.Set(c, "_blownAwayForceToJointWhenReceivedDamage", JointKnockBack);
        // The shoulder is optional. Without one the upper arm stands in, and this field and
        // _rightArmBody then hold the same body.
        AuthoredValues.Set(c, "_rightShoulderBody", (shoulder ?? upperArm)?.SceneObject.GetComponent<RigidBody>());
        AuthoredValues.Set(c, "_rightArmBody", upperArm?.SceneObject.GetComponent<RigidBody>());
        AuthoredValues.Set(c, "_shoulderRotationMode", ShoulderRotationMode.OnlyMoving);
        // Built arms hang straight down, and the straight-down target is a quarter turn about z from the swing frame's −x.
        AuthoredValues.Set(c, "_keptMomentumWhenArrived", KeptMomentumWhenArrived);
        // Worked through: turning (−1, 0, 0) by +90° about z gives (0, −1, 0), which is straight
        // down.
        AuthoredValues.Set(c, "_rightShoulderFrameRotation", Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
    }

    /// <summary>
    /// Stacks two components on the line node: a controller over its existing LineRenderer, then a
    /// mover over that controller. BuildLineMover must have added the renderer before this runs.
    /// </summary>
    private static LineMover Mover(Transform character, string name)
    {
        SceneObject obj = Find(character, name)?.SceneObject ?? throw new InvalidOperationException($"imported fighter has no {name}");
        LineRendererController line = obj.AddComponent<LineRendererController>();
        AuthoredValues.Set(line, "_lineRenderer", obj.GetComponent<LineRenderer>());
        AuthoredValues.Set(line, "_allowAddPointDistance", PointSpacing);
        LineMover mover = obj.AddComponent<LineMover>();
        AuthoredValues.Set(mover, "_lineRendererController", line);
        AuthoredValues.Set(mover, "_minDeltaMoveDistance", MinStep);
        AuthoredValues.Set(mover, "_maxDeltaMoveDistance", MaxStep);
        // The character steps its movers itself; a second, automatic step would double the speed.
        AuthoredValues.Set(mover, "_enabledAutoUpdate", false);
        AuthoredValues.Set(mover, "_gainDeltaMoveDistanceCurve", AnimationCurve.EaseInOut(0f, 0f, 1f, 1f));
        AuthoredValues.Set(mover, "_speedUpDuration", SpeedUpDuration);
        return mover;
    }

    /// <summary>
    /// Returns null when the hand holds no weapon node, and Wire then adds no WeaponInfo. The
    /// collider and body are expected on the node itself.
    /// </summary>
    private static WeaponBase? WireWeapon(Transform? weaponNode, ActiveRagdollJoint? handJoint)
    {
        if (weaponNode is null) return null;
        SceneObject obj = weaponNode.SceneObject;
        // Weapon and lumps are both kinematic: only a trigger reports their contact.
        if (obj.GetComponent<Collider>() is { } collider) collider.IsTrigger = true;
        CollisionEventHandlersBroadcast broadcast = obj.AddComponent<CollisionEventHandlersBroadcast>();
        WeaponSword weapon = obj.AddComponent<WeaponSword>();
        AuthoredValues.Set(weapon, "_collisionEventHandlersBroadcast", broadcast);
        // The anchor is the weapon's own node, so the anchor body on the next line is the body of
        // that same object.
        AuthoredValues.Set(weapon, "_moveAnchor", weaponNode);
        AuthoredValues.Set(weapon, "_moveAnchorBody", obj.GetComponent<RigidBody>());
        AuthoredValues.Set(weapon, "_hitParticleTemplate", HitParticle());
        AuthoredValues.Set(weapon, "_constraintJoint", handJoint);
        return weapon;
    }

    /// <summary>
    /// Builds a detached template with PlayOnAwake off, so it doesn't burst by itself. Each call
    /// creates a new one, and the end colour has zero alpha so that the sparks fade out.
    /// </summary>
    private static ParticleSystem HitParticle()
    {
        SceneObject template = SceneObject.CreateDetached("HitParticle");
        ParticleSystem particles = template.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.BurstCount = 24;
        particles.StartLifetime = 0.35f;
        particles.StartSpeed = 4f;
        particles.StartSize = 0.08f;
        particles.EndSizeFactor = 0.2f;
        particles.GravityModifier = 0.5f;
        particles.ShapeRadius = 0.05f;
        particles.StartColor = new Color(1f, 1f, 0.7f);
        particles.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        return particles;
    }

    // The limb targets live in the animated skeleton, where the IK is solved.
    private static IKTargetController? Target(Transform character, AvatarIKGoal goal) =>
        Find(character, FighterNodeNames.Animated) is { } animated
            ? Find(animated, FighterNodeNames.IKTarget(goal.ToString()))?.SceneObject.GetComponent<IKTargetController>()
            : null;

    /// <summary>
    /// Looks at direct children only and returns the first match, or null. Deeper nodes need one
    /// call per level, as Target does by finding the animated skeleton first and the limb's node
    /// inside it.
    /// </summary>
    private static Transform? Find(Transform parent, string name)
    {
        foreach (Transform child in parent.Children)
            if (child.SceneObject.Name == name) return child;
        return null;
    }
}

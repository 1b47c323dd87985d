using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using Game.Tests.Fixtures;
using Game.Tests.Game.LineMovers;
using Utilities;

namespace Game.Tests.Game.Characters;

/// <summary>
/// The hand-built voxel figure wrapped as a fighter: participant → character → figure, two line movers, and a weapon held
/// by the right arm's joint. The weapon is a free kinematic box so a test can place it onto a lump of another fighter.
/// </summary>
internal sealed class CombatFighter
{
    public const int WeaponLayer = 10;

    public required VoxelFigure Figure { get; init; }
    public required Participant Participant { get; init; }
    public required Character Character { get; init; }
    public required WeaponBase Weapon { get; init; }
    public required LineMover SpineMover { get; init; }
    public required LineMover WeaponMover { get; init; }

    public RigidBody SpineBody => Figure.Spine.GetComponent<RigidBody>()!;

    /// <summary>Builds a fighter with its figure's root at <paramref name="origin"/>; <paramref name="pinned"/> keeps the root's world joint.</summary>
    public static CombatFighter Build(string name, Vector3 origin, bool pinned = true, bool allowAttack = true,
        ShoulderRotationMode shoulderMode = ShoulderRotationMode.Always, bool withParticle = true)
    {
        VoxelFigure figure = new VoxelFigureBuilder().Build();
        figure.Root.Name = name + "Figure";
        if (!pinned) EngineObject.DestroyImmediate(figure.RootBone.GetComponent<ConfigurableJoint>()!);

        var fighter = new SceneObject(name);
        fighter.SetActive(false);
        var characterObj = new SceneObject("Character");
        characterObj.Transform.SetParent(fighter.Transform, keepWorld: false);

        LineMover spine = LineFixture.Mover(spacing: 0.25f, minStep: 0.05f, maxStep: 0.05f);
        LineMover weaponPath = LineFixture.Mover(spacing: 0.25f, minStep: 0.05f, maxStep: 0.05f);
        spine.SceneObject.Name = "SpineLineMover";
        weaponPath.SceneObject.Name = "WeaponLineMover";

        var weaponObj = new SceneObject(name + "Weapon") { Layer = WeaponLayer };
        weaponObj.SetActive(false);
        weaponObj.Transform.Position = origin + new Vector3(0f, 20f, 0f);
        // Lumps and weapon are both kinematic: only a trigger sees their contact.
        BoxCollider blade = weaponObj.AddComponent<BoxCollider>();
        blade.Size = new Vector3(0.1f);
        blade.IsTrigger = true;
        RigidBody weaponBody = weaponObj.AddComponent<RigidBody>();
        weaponBody.IsKinematic = true;
        weaponBody.UseGravity = false;
        CollisionEventHandlersBroadcast broadcast = weaponObj.AddComponent<CollisionEventHandlersBroadcast>();
        WeaponBase weapon = weaponObj.AddComponent<WeaponBase>();
        Authoring.Set(weapon, "_collisionEventHandlersBroadcast", broadcast);
        Authoring.Set(weapon, "_moveAnchor", weaponObj.Transform);
        Authoring.Set(weapon, "_moveAnchorBody", weaponBody);
        if (withParticle)
        {
            SceneObject particle = SceneObject.CreateDetached("Hit");
            particle.AddComponent<ParticleSystem>().PlayOnAwake = false;
            Authoring.Set(weapon, "_hitParticleTemplate", particle.GetComponent<ParticleSystem>());
        }
        weaponObj.SetActive(true);

        Character character = characterObj.AddComponent<Character>();
        Authoring.Set(character, "_destructibleVoxelRagdoll", figure.Ragdoll);
        Authoring.Set(character, "_voxelPartsTagName", VoxelFigureBuilder.PartsTag);
        Authoring.Set(character, "_spineLineMover", spine);
        Authoring.Set(character, "_weaponLineMover", weaponPath);
        Authoring.Set(character, "_rightShoulderBody", figure.RightArm.GetComponent<RigidBody>());
        Authoring.Set(character, "_shoulderRotationMode", shoulderMode);
        Authoring.Set(character, "_blownAwayForceToSpineWhenReceivedDamage", 2000f);
        Authoring.Set(character, "_blownAwayForceToJointWhenReceivedDamage", 2000f);
        Authoring.Set(character, "_weaponsInfo", new List<WeaponInfo>
        {
            new() { ConstraintJoint = figure.JointOf(figure.RightArm), WeaponObject = weapon, AllowAttack = allowAttack },
        });
        Participant participant = fighter.AddComponent<Participant>();
        Authoring.Set(participant, "_character", character);

        fighter.Transform.Position = origin;
        fighter.SetActive(true);
        // Moved before the first physics step, so the root's world anchor moves with it.
        figure.Root.Transform.SetParent(characterObj.Transform, keepWorld: true);
        figure.Root.Transform.Position += origin;
        if (figure.RootBone.GetComponent<ConfigurableJoint>() is { } anchor) anchor.ConnectedAnchor = figure.RootBone.Transform.Position;
        spine.Transform.SetParent(characterObj.Transform, keepWorld: false);
        weaponPath.Transform.SetParent(characterObj.Transform, keepWorld: false);
        return new CombatFighter
        {
            Figure = figure, Participant = participant, Character = character, Weapon = weapon,
            SpineMover = spine, WeaponMover = weaponPath,
        };
    }

    /// <summary>Enters a stroke the way the controllers do: clear, the spine first, then pairs of weapon and spine samples.</summary>
    public void EnterStroke(IEnumerable<Vector3> offsets)
    {
        Character.StopMoveAndClearLineMovers();
        Vector3 spine = Character.SpinePosition;
        Vector3 origin = Character.MoveOriginPosition;
        Character.AddPositionToSpineLineMover(spine);
        Character.AddPositionToWeaponMover(origin);
        foreach (Vector3 o in offsets)
        {
            Character.AddPositionToWeaponMover(origin + o);
            Character.AddPositionToSpineLineMover(spine + o);
        }
        Character.StartMoveLineMovers();
    }

    /// <summary>Puts the weapon onto <paramref name="target"/> (or far away with null) for the next physics step.</summary>
    public void PlaceWeapon(Vector3? target) =>
        Weapon.Transform.Position = target ?? Participant.Transform.Position + new Vector3(0f, 20f, 0f);
}

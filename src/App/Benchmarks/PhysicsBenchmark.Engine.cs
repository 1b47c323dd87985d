/*
 * Builds the benchmark scene from scene objects and components and lets the world's own frame loop
 * run it. The constructor creates the floor, the skeletons, the riding lumps and the loose lumps;
 * skeletons come before riding lumps because each lump is parented to a bone found by index. Each
 * root bone carries a SkeletonDriver, whose FixedUpdate poses the root and sets the joint targets,
 * so Step only has to advance a frame. Sizes, counts and pose functions are the ones RawScene
 * uses, so a change to the setup here needs its twin there.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scene;

namespace App.Benchmarks;

public static partial class PhysicsBenchmark
{
    /// <summary>The scene built from engine components and stepped by the world's frame loop, one physics step per frame.</summary>
    private sealed class EngineScene : IBenchScene
    {
        private readonly World _world;
        private readonly List<RigidBody> _loose = new();

        public EngineScene(bool multiThreaded)
        {
            _world = new World();
            // Equal to the length Step passes to Frame, which is what gives one physics step a
            // frame; the two must change together.
            _world.Clock.FixedDeltaTime = StepLength;
            PhysicsScene physics = _world.Physics;
            physics.MultiThreaded = multiThreaded;
            physics.SubstepCount = SubstepCount;
            // Riding lumps sit on the bones that carry them, so contacts between these two layers
            // are switched off; RawFilter.Apart applies the same rule.
            physics.Layers.Set(BoneLayer, RidingLumpLayer, false);

            var floor = new SceneObject("Floor");
            // The box is 1 high, so a centre at -0.5 puts its top face at y = 0, the level
            // SettledLooseLumps measures from.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

            var skeletons = new List<List<SceneObject>>();
            for (int s = 0; s < Skeletons; s++) skeletons.Add(BuildSkeleton(s));
            for (int i = 0; i < RidingLumps; i++)
            {
                (int skeleton, int bone, int slot) = RidingLump(i);
                var lump = new SceneObject("Lump");
                lump.Layer = RidingLumpLayer;
                // With keepWorld off, the local position set next is the lump's offset from its
                // bone. Nothing here moves the lump afterwards: it is kinematic and follows
                // through its parent transform.
                lump.Transform.SetParent(skeletons[skeleton][bone].Transform, keepWorld: false);
                lump.Transform.LocalPosition = LumpOffset(slot);
                lump.AddComponent<BoxCollider>().Size = LumpSize;
                RigidBody body = lump.AddComponent<RigidBody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                body.Mass = 0.1f;
            }
            for (int i = 0; i < LooseLumps; i++)
            {
                var lump = new SceneObject("Loose");
                lump.Transform.Position = LooseLumpStart(i);
                lump.AddComponent<BoxCollider>().Size = LooseLumpSize;
                RigidBody body = lump.AddComponent<RigidBody>();
                body.Mass = 0.1f;
                body.AngularDrag = 0f;
                _loose.Add(body);
            }
        }

        /// <summary>
        /// Creates the bones in table order, so a parent must stand before its children in Bones:
        /// bones[layout.Parent] is read while the child is being built. A negative Parent marks a
        /// root, which gets a world position and no joint.
        /// </summary>
        private static List<SceneObject> BuildSkeleton(int index)
        {
            var bones = new List<SceneObject>();
            for (int b = 0; b < Bones.Length; b++)
            {
                BoneLayout layout = Bones[b];
                var bone = new SceneObject("Bone" + b);
                bone.Layer = BoneLayer;
                if (layout.Parent >= 0)
                {
                    bone.Transform.SetParent(bones[layout.Parent].Transform, keepWorld: false);
                    bone.Transform.LocalPosition = layout.LocalPosition;
                }
                else
                {
                    bone.Transform.Position = SkeletonHome(index);
                }
                bone.AddComponent<BoxCollider>().Size = BoneSize;
                RigidBody body = bone.AddComponent<RigidBody>();
                body.Mass = BoneMass;
                // The raw side has no damping either.
                body.AngularDrag = 0f;
                if (layout.Parent >= 0)
                {
                    ConfigurableJoint joint = bone.AddComponent<ConfigurableJoint>();
                    joint.ConnectedBody = bones[layout.Parent].GetComponent<RigidBody>();
                    // Locked motion pins the bone to its parent while rotation is left to the
                    // drives, springs with zero damping that pull towards TargetRotation.
                    joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
                    joint.AngularXDrive = new JointDrive(DriveSpring, 0f);
                    joint.AngularYZDrive = new JointDrive(DriveSpring, 0f);
                }
                bones.Add(bone);
            }
            // Added once all bones exist, because Setup walks the finished list to collect the
            // joints.
            SkeletonDriver driver = bones[0].AddComponent<SkeletonDriver>();
            driver.Setup(index, bones);
            return bones;
        }

        public void Step() => _world.Frame(StepLength);

        public int SettledLooseLumps()
        {
            int settled = 0;
            // Settled means a centre between 0 and 1.5 high and a speed under 0.05, so a lump that
            // dropped through the floor or is still sliding is not counted.
            foreach (RigidBody body in _loose)
                if (body.Position.Y < 1.5f && body.Position.Y > 0f && body.Velocity.Length() < 0.05f) settled++;
            return settled;
        }

        public PhysicsStepTimes Times => _world.Physics.StepTimes;

        public (int AwakeBodies, int TreePairs) Work() =>
            (_world.Physics.Bodies.Count(b => !b.IsSleeping), _world.Physics.PotentialPairCount);

        public void Dispose() => _world.Dispose();
    }

    /// <summary>Moves a skeleton's root body as the game moves a fighter's spine, and sets its joints' drive targets, each physics step.</summary>
    private sealed class SkeletonDriver : Behaviour
    {
        private int _index;
        private RigidBody? _root;
        private ConfigurableJoint[] _joints = [];
        /// <summary>
        /// Runs parallel to _joints: entry i is the bone index of joint i. The root has no joint,
        /// so the two indices differ; in a skeleton with one root, joint 0 belongs to bone 1.
        /// </summary>
        private int[] _boneOfJoint = [];

        /// <summary>
        /// Must run before the first FixedUpdate, which uses _root without a null check.
        /// </summary>
        public void Setup(int index, List<SceneObject> bones)
        {
            _index = index;
            _root = bones[0].GetComponent<RigidBody>();
            var joints = new List<ConfigurableJoint>();
            var boneOfJoint = new List<int>();
            for (int b = 0; b < bones.Count; b++)
            {
                ConfigurableJoint? joint = bones[b].GetComponent<ConfigurableJoint>();
                if (joint is null) continue;
                joints.Add(joint);
                boneOfJoint.Add(b);
            }
            _joints = joints.ToArray();
            _boneOfJoint = boneOfJoint.ToArray();
        }

        protected override void FixedUpdate()
        {
            // Poses depend only on the skeleton's index and the fixed time, so no pose state is
            // carried from step to step.
            float t = Engine.Time.GameTime.FixedTime;
            (Vector3 position, Quaternion rotation) = RootPose(_index, t);
            _root!.MovePosition(position);
            _root.MoveRotation(rotation);
            for (int i = 0; i < _joints.Length; i++) _joints[i].TargetRotation = BoneTarget(_index, _boneOfJoint[i], t);
        }
    }
}

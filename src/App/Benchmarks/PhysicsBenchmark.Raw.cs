/*
 * Runs the benchmark scene directly on a Jitter2 world, with arrays in place of components. The
 * constructor installs the filter before any shape exists, then builds the floor, skeletons,
 * riding lumps and loose lumps. Step works in three stages: it gives roots and riding lumps the
 * velocities that carry them to their targets and sets the servo targets, steps the world, then
 * puts the roots exactly on their poses and makes them dynamic again. RawTag on each body tells
 * RawFilter which pairs to drop. Layout, masses and poses must stay equal to EngineScene's for the
 * two to compare.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace App.Benchmarks;

public static partial class PhysicsBenchmark
{
    /// <summary>
    /// The same scene written straight against Jitter2: the work the engine does for it (riding lumps following their
    /// bones, the root's one-step moves, drive targets, layer and joined-pair filtering) done by hand, with nothing else.
    /// </summary>
    private sealed class RawScene : IBenchScene
    {
        private readonly Jitter2.World _world;
        private readonly bool _multiThreaded;
        private readonly RigidBody[][] _bones = new RigidBody[Skeletons][];
        /// <summary>
        /// Indexed by skeleton and bone like _bones; a root's slot stays null because it has no
        /// parent to be driven against.
        /// </summary>
        private readonly AngularServo[][] _servos = new AngularServo[Skeletons][];
        private readonly RigidBody[] _riders = new RigidBody[RidingLumps];
        private readonly RigidBody[] _rideOn = new RigidBody[RidingLumps];
        /// <summary>
        /// In the bearer's local frame, so Step rotates it by the bearer's orientation. Entry i of
        /// _riders, _rideOn and _rideOffset describes the same lump.
        /// </summary>
        private readonly JVector[] _rideOffset = new JVector[RidingLumps];
        private readonly RigidBody[] _loose = new RigidBody[LooseLumps];
        /// <summary>
        /// This and the next two arrays are filled before the world steps and read back after it;
        /// they hold nothing that outlives one Step.
        /// </summary>
        private readonly JVector[] _rootVelocity = new JVector[Skeletons];
        private readonly JVector[] _rootSpin = new JVector[Skeletons];
        private readonly (JVector Position, JQuaternion Orientation)[] _rootTarget = new (JVector, JQuaternion)[Skeletons];
        private float _time;

        public RawScene(bool multiThreaded)
        {
            _multiThreaded = multiThreaded;
            _world = new Jitter2.World
            {
                SubstepCount = SubstepCount,
                Gravity = new JVector(0f, -9.81f, 0f),
                SolveMode = Jitter2.SolveMode.Deterministic,
            };
            // One object serves both hooks: TreeFilter decides what enters the tree's pair set,
            // Filter judges pairs by tag, joined bones included.
            var filter = new RawFilter();
            _world.BroadPhaseFilter = filter;
            _world.DynamicTree.Filter = filter.TreeFilter;

            RigidBody floor = _world.CreateRigidBody();
            // Tags and motion types first: the tree's filter reads them as soon as a shape joins.
            floor.Tag = new RawTag(0, -1, -1, -1);
            floor.MotionType = MotionType.Static;
            floor.Position = new JVector(0f, -0.5f, 0f);
            floor.AddShape(new BoxShape(40f, 1f, 40f));

            float substep = StepLength / SubstepCount;
            for (int s = 0; s < Skeletons; s++) BuildSkeleton(s, substep);
            for (int i = 0; i < RidingLumps; i++)
            {
                (int skeleton, int bone, int slot) = RidingLump(i);
                RigidBody bearer = _bones[skeleton][bone];
                // The offset is added unrotated because bodies have not been turned yet at this
                // point.
                RigidBody lump = Box(LumpSize, bearer.Position + ToJ(LumpOffset(slot)), 0.1f, new RawTag(RidingLumpLayer, -1, -1, -1), kinematic: true);
                _riders[i] = lump;
                _rideOn[i] = bearer;
                _rideOffset[i] = ToJ(LumpOffset(slot));
            }
            for (int i = 0; i < LooseLumps; i++) _loose[i] = Box(LooseLumpSize, ToJ(LooseLumpStart(i)), 0.1f, new RawTag(0, -1, -1, -1));
        }

        private void BuildSkeleton(int s, float substep)
        {
            var bones = new RigidBody[Bones.Length];
            var servos = new AngularServo[Bones.Length];
            for (int b = 0; b < Bones.Length; b++)
            {
                BoneLayout layout = Bones[b];
                JVector position = layout.Parent < 0 ? ToJ(SkeletonHome(s)) : bones[layout.Parent].Position + ToJ(layout.LocalPosition);
                bones[b] = Box(BoneSize, position, BoneMass, new RawTag(BoneLayer, s, b, layout.Parent));
                if (layout.Parent < 0) continue;
                BallSocket socket = _world.CreateConstraint<BallSocket>(bones[layout.Parent], bones[b]);
                // The anchor is the child's own position, so the child swings about its centre.
                socket.Initialize(position);
                AngularServo servo = _world.CreateConstraint<AngularServo>(bones[layout.Parent], bones[b]);
                servo.Initialize(JQuaternion.Identity);
                // An undamped spring expressed as softness and bias: softness is 1 / (substep ×
                // spring), so a substep of 0.005 and a spring of 1000 would give 0.2, and a bias
                // of 1 is the zero-damping case. It depends on the substep, not the whole step, so
                // it must follow SubstepCount.
                servo.Softness = 1f / (substep * DriveSpring);
                servo.Bias = 1f;
                servo.MaximumTorque = float.PositiveInfinity;
                servos[b] = servo;
            }
            _bones[s] = bones;
            _servos[s] = servos;
        }

        private RigidBody Box(Vector3 size, JVector position, float mass, RawTag tag, bool kinematic = false)
        {
            RigidBody body = _world.CreateRigidBody();
            body.Tag = tag;
            if (kinematic)
            {
                body.MotionType = MotionType.Kinematic;
                body.AffectedByGravity = false;
            }
            body.Position = position;
            body.Damping = (0f, 0f);
            body.AddShape(new BoxShape(ToJ(size)));
            // After the shape: the inertia comes from it.
            body.SetMassInertia(mass);
            return body;
        }

        public void Step()
        {
            float t = _time;
            for (int s = 0; s < Skeletons; s++)
            {
                // The root is moved as the engine moves a body in place: kinematic for this step at the move's velocity.
                RigidBody root = _bones[s][0];
                (Vector3 position, Quaternion rotation) = RootPose(s, t);
                _rootVelocity[s] = root.Velocity;
                _rootSpin[s] = root.AngularVelocity;
                _rootTarget[s] = (ToJ(position), ToJ(rotation));
                root.MotionType = MotionType.Kinematic;
                // Distance left divided by the step: 0.02 behind with a step of 0.01 would give a
                // speed of 2. It starts from the actual position, so earlier error is made up
                // rather than added to.
                root.Velocity = (ToJ(position) - root.Position) * (1f / StepLength);
                root.AngularVelocity = ToJ(Spin(ToN(root.Orientation), rotation, StepLength));
                // A root that has gone to sleep would not be carried along by its new velocity, so
                // it is woken each step.
                root.SetActivationState(true);
                // Starts at 1 because the root has no servo. The target is the inverse of the
                // rotation that EngineScene hands to its joint directly.
                for (int b = 1; b < Bones.Length; b++)
                    _servos[s][b].TargetRelativeOrientation = ToJ(Quaternion.Inverse(BoneTarget(s, b, t)));
            }
            for (int i = 0; i < RidingLumps; i++)
            {
                RigidBody lump = _riders[i], bearer = _rideOn[i];
                JQuaternion orientation = bearer.Orientation;
                // Read before the world steps, so a lump heads for where its bone stands now and
                // ends the step about one step behind it.
                JVector target = bearer.Position + JVector.Transform(_rideOffset[i], orientation);
                lump.Velocity = (target - lump.Position) * (1f / StepLength);
                lump.AngularVelocity = ToJ(Spin(ToN(lump.Orientation), ToN(orientation), StepLength));
            }

            _world.Step(StepLength, _multiThreaded);

            for (int s = 0; s < Skeletons; s++)
            {
                // It ends the step at the asked pose, dynamic again with its velocity from before, and the tree looks at it again.
                RigidBody root = _bones[s][0];
                // Set outright, so whatever the solver left between the root and its asked pose
                // does not build up.
                root.Position = _rootTarget[s].Position;
                root.MotionType = MotionType.Dynamic;
                root.Orientation = _rootTarget[s].Orientation;
                root.Velocity = _rootVelocity[s];
                root.AngularVelocity = _rootSpin[s];
                // While the root was kinematic, TreeFilter turned down its pairs with static and
                // kinematic bodies such as the floor; updating the shapes now lets those pairs be
                // found.
                foreach (RigidBodyShape shape in root.Shapes) _world.DynamicTree.Update(shape);
            }
            _time += StepLength;
        }

        public int SettledLooseLumps()
        {
            int settled = 0;
            // Uses the same height and speed bounds as EngineScene, so the two counts can be
            // compared.
            foreach (RigidBody body in _loose)
                if (body.Position.Y < 1.5f && body.Position.Y > 0f && body.Velocity.Length() < 0.05f) settled++;
            return settled;
        }

        public (int AwakeBodies, int TreePairs) Work() => (_world.RigidBodies.ActiveCount, _world.DynamicTree.HashSetInfo.Count);

        public void Dispose() => _world.Dispose();

        /// <summary>
        /// Angular velocity that turns one orientation into the other in dt. A quarter turn about Y
        /// in 0.5 s gives delta (0, 0.707, 0, 0.707), a half angle of 0.785 and so about 3.14 rad/s
        /// on Y.
        /// </summary>
        private static Vector3 Spin(Quaternion from, Quaternion to, float dt)
        {
            Quaternion delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
            // A quaternion and its negative are the same rotation; a positive W picks the one that
            // turns the short way round.
            if (delta.W < 0f) delta = -delta;
            var axis = new Vector3(delta.X, delta.Y, delta.Z);
            float sinHalf = axis.Length();
            // With almost no rotation the axis has no usable length, and the division below would
            // be by nearly zero.
            if (sinHalf < 1e-7f) return Vector3.Zero;
            return axis * (2f * MathF.Atan2(sinHalf, delta.W) / (sinHalf * dt));
        }

        private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

        private static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

        private static Quaternion ToN(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    }

    /// <summary>
    /// A Skeleton of -1 means the body belongs to none, as for the floor and all lumps; a Parent of
    /// -1 matches no bone index, so a root is only joined through its children's tags.
    /// </summary>
    private sealed record RawTag(int Layer, int Skeleton, int Bone, int Parent);

    /// <summary>Keeps bones and riding lumps apart and joined bones from touching, as the engine's filters do.</summary>
    private sealed class RawFilter : IBroadPhaseFilter
    {
        /// <summary>
        /// Returns true to keep the pair. Within one skeleton only a bone and its direct parent are
        /// dropped: bone 1 with Parent 0 ignores bone 0, while two children of the same bone still
        /// collide.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            var ta = (RawTag)a.RigidBody.Tag!;
            var tb = (RawTag)b.RigidBody.Tag!;
            if (Apart(ta, tb)) return false;
            return ta.Skeleton < 0 || ta.Skeleton != tb.Skeleton || (ta.Parent != tb.Bone && tb.Parent != ta.Bone);
        }

        /// <summary>What never needs to be in the tree's pair set: one body, no dynamic body, layers kept apart.</summary>
        public bool TreeFilter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            // Neither body could be pushed by the other, so riding lumps never pair with the floor
            // or each other. Joined bones do pass here and count as tree pairs; Filter drops them.
            if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
            if (a.RigidBody == b.RigidBody) return false;
            return !Apart((RawTag)a.RigidBody.Tag!, (RawTag)b.RigidBody.Tag!);
        }

        /// <summary>
        /// Checked both ways round because either body may come first. Two bones, or two riding
        /// lumps, are not apart by this test.
        /// </summary>
        private static bool Apart(RawTag ta, RawTag tb) =>
            (ta.Layer == BoneLayer && tb.Layer == RidingLumpLayer) || (ta.Layer == RidingLumpLayer && tb.Layer == BoneLayer);
    }
}

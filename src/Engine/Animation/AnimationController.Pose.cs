using System.Numerics;
using Engine.Content;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Animation;

public sealed partial class AnimationController
{
    private static readonly int BoneCount = Enum.GetValues<HumanoidBone>().Length;

    // A stand-in for a pose content left out: no channels, no period.
    private static readonly ProceduralPose NoPose = new() { Period = 0f };

    [Authored] private bool _enabledProceduralPose;
    [Authored] private ProceduralPose? _stancePose = HumanoidPoses.Stance();
    [Authored] private ProceduralPose? _movingPose = HumanoidPoses.Moving();
    [Authored] private ProceduralPose? _damagePose = HumanoidPoses.Flinch();
    [Authored] private float _crossFadeDuration = 0.15f;

    private readonly Transform?[] _bones = new Transform?[BoneCount];
    private readonly Transform?[] _restOwners = new Transform?[BoneCount];
    private readonly Quaternion[] _restRotations = new Quaternion[BoneCount];
    private readonly Vector3[] _poseAngles = new Vector3[BoneCount];
    private readonly Vector3[] _fadeAngles = new Vector3[BoneCount];
    private readonly bool[] _posedBones = new bool[BoneCount];

    /// <summary>Whether this controller writes its procedural pose onto the mapped bones each frame.</summary>
    public bool EnabledProceduralPose
    {
        get => _enabledProceduralPose;
        set => _enabledProceduralPose = value;
    }

    /// <summary>The pose of <see cref="IdleState"/>, also under the flinch of <see cref="DamageState"/>.</summary>
    public ProceduralPose StancePose
    {
        get => _stancePose ?? NoPose;
        set => _stancePose = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The pose of <see cref="MovingState"/>.</summary>
    public ProceduralPose MovingPose
    {
        get => _movingPose ?? NoPose;
        set => _movingPose = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The flinch added to the stance in <see cref="DamageState"/>; its period is how long that state lasts.</summary>
    public ProceduralPose DamagePose
    {
        get => _damagePose ?? NoPose;
        set => _damagePose = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Seconds over which a new state's pose takes over from the last one.</summary>
    public float CrossFadeDuration
    {
        get => _crossFadeDuration;
        set => _crossFadeDuration = MathF.Max(0f, value);
    }

    /// <summary>Takes the current local rotations of the mapped bones as the rest pose the procedural poses turn from.</summary>
    /// <remarks>Otherwise a bone's rest is taken the first time the pose writes it.</remarks>
    public void CaptureRestPose()
    {
        RefreshBoneCache();
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? bone = _bones[i];
            _restOwners[i] = bone;
            if (bone is not null) _restRotations[i] = bone.LocalRotation;
        }
    }

    private void RefreshBoneCache()
    {
        Array.Clear(_bones);
        foreach (HumanoidBoneBinding? binding in _humanoidBones)
        {
            if (binding is null || !binding.Transform.IsAlive()) continue;
            int index = (int)binding.Bone;
            // The first mapping of a bone wins, as in GetBoneTransform.
            if ((uint)index < (uint)BoneCount && _bones[index] is null) _bones[index] = binding.Transform;
        }
    }

    private void WritePose()
    {
        Array.Clear(_poseAngles);
        Array.Clear(_posedBones);
        float now = Time.GameTime.Time;
        AccumulateState(CurrentState, now - StateStartTime, _poseAngles);

        float fade = 1f;
        if (_fadeFromState is not null && _crossFadeDuration > 0f)
        {
            fade = Math.Clamp((now - StateStartTime) / _crossFadeDuration, 0f, 1f);
            if (fade < 1f)
            {
                Array.Clear(_fadeAngles);
                AccumulateState(_fadeFromState, now - _fadeFromStartTime, _fadeAngles);
            }
            else _fadeFromState = null;
        }

        for (int i = 0; i < BoneCount; i++)
        {
            Transform? bone = _bones[i];
            if (!_posedBones[i] || bone is null) continue;
            if (_restOwners[i] != bone)
            {
                _restOwners[i] = bone;
                _restRotations[i] = bone.LocalRotation;
            }
            Quaternion turn = Rotation.Euler(_poseAngles[i]);
            if (fade < 1f) turn = Quaternion.Slerp(Rotation.Euler(_fadeAngles[i]), turn, fade);
            bone.LocalRotation = _restRotations[i] * turn;
        }
    }

    /// <summary>Adds the angles of <paramref name="state"/>'s pose, <paramref name="elapsed"/> seconds into it.</summary>
    private void AccumulateState(string state, float elapsed, Vector3[] angles)
    {
        if (state == MovingState)
        {
            ProceduralPose moving = MovingPose;
            Accumulate(moving, moving.CyclePosition(elapsed, GetFloat(MovingCycleOffsetParameter)), oneShot: false, angles);
            return;
        }
        ProceduralPose stance = StancePose;
        Accumulate(stance, stance.CyclePosition(elapsed), oneShot: false, angles);
        if (state == DamageState) Accumulate(DamagePose, DamageProgress(elapsed), oneShot: true, angles);
    }

    private float DamageProgress(float elapsed)
    {
        float period = DamagePose.Period;
        return period > 0f ? Math.Clamp(elapsed / period, 0f, 1f) : 1f;
    }

    private void Accumulate(ProceduralPose pose, float cycle, bool oneShot, Vector3[] angles)
    {
        List<PoseChannel>? channels = pose.Channels;
        if (channels is null) return;
        // Wrapped before the sine, which loses precision far from zero.
        if (!oneShot) cycle -= MathF.Floor(cycle);
        float weight = pose.Envelope is null ? 1f : pose.Envelope.Evaluate(cycle);
        for (int i = 0; i < channels.Count; i++)
        {
            PoseChannel? channel = channels[i];
            if (channel is null) continue;
            int index = (int)channel.Bone;
            if ((uint)index >= (uint)BoneCount) continue;
            float swing = MathF.Sin(2f * MathF.PI * (cycle + channel.Phase));
            angles[index] += (channel.Offset + channel.Swing * swing) * weight;
            _posedBones[index] = true;
        }
    }
}

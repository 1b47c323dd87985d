using ActiveRagdoll;
using Engine.Content;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>A timer on each of a fighter's voxel parts, started for a target character: when it runs out, the (broken-off) part flies onto that character.</summary>
public sealed class AdsorptionTimer : Behaviour
{
    [Authored] private DestructibleVoxelParts? _destructibleVoxelParts;
    [Authored] private float _waitAdsorpInterval = 1f;

    private Character? _targetCharacter;
    private Timer? _timer;
    /// <summary>Set when the timer starts, cleared in the step that finds it idle: every lump has one, nearly all idle.</summary>
    private bool _mayRun;

    public DestructibleVoxelParts? DestructibleVoxelParts => _destructibleVoxelParts;

    public Character? TargetCharacter => _targetCharacter;

    public bool IsRunning => _timer is not null && _timer.IsStarted;

    public void Initialize(DestructibleVoxelParts? parts) => _destructibleVoxelParts = parts;

    public void StartTimer(Character? targetCharacter)
    {
        _targetCharacter = targetCharacter;
        Clock.Start();
        _mayRun = true;
    }

    private Timer Clock
    {
        get
        {
            if (_timer is not null) return _timer;
            _timer = new Timer(_waitAdsorpInterval);
            _timer.OnCompleted += OnCompletedHandler;
            return _timer;
        }
    }

    protected override void Awake() => _ = Clock;

    // The wait lets a knocked-off lump fly clear of its fighter first; then it heads for a live bone of the target.
    private void OnCompletedHandler()
    {
        _timer!.Stop();
        DestructibleVoxelSkinnedMesh? mesh = _targetCharacter.IsAlive() ? _targetCharacter.ControlDestructibleVoxelSkinnedMesh : null;
        if (!_destructibleVoxelParts.IsAlive() || !mesh.IsAlive() || mesh.IsDead) return;
        ActiveRagdollJoint? joint = JointAbove(mesh.PickAliveBone()) ?? JointAbove(mesh.RootBone);
        if (joint is not null) _destructibleVoxelParts.StartAdsorptionJoint(mesh, joint);
    }

    private static ActiveRagdollJoint? JointAbove(DestructibleVoxelBone? bone)
    {
        for (; bone.IsAlive(); bone = bone.Parent)
            if (bone.ActiveRagdollJoint.IsAlive() && !bone.ActiveRagdollJoint.IsBroken) return bone.ActiveRagdollJoint;
        return null;
    }

    protected override void FixedUpdate()
    {
        if (!_mayRun) return;
        _timer?.ManualFixedUpdate();
        _mayRun = _timer is { IsStarted: true };
    }
}

using Engine.Content;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace Game;

/// <summary>A timer on each of a fighter's voxel parts, started for a target character; nothing waits on it yet.</summary>
public sealed class AdsorptionTimer : Behaviour
{
    [Authored] private DestructibleVoxelParts? _destructibleVoxelParts;
    [Authored] private float _waitAdsorpInterval = 1f;

    private Character? _targetCharacter;
    private Timer? _timer;

    public DestructibleVoxelParts? DestructibleVoxelParts => _destructibleVoxelParts;

    public Character? TargetCharacter => _targetCharacter;

    public bool IsRunning => _timer is not null && _timer.IsStarted;

    public void Initialize(DestructibleVoxelParts? parts) => _destructibleVoxelParts = parts;

    public void StartTimer(Character? targetCharacter)
    {
        _targetCharacter = targetCharacter;
        Clock.Start();
    }

    private Timer Clock
    {
        get
        {
            if (_timer is not null) return _timer;
            _timer = new Timer(_waitAdsorpInterval);
            _timer.OnCompleted += _timer.Stop;
            return _timer;
        }
    }

    protected override void Awake() => _ = Clock;

    protected override void FixedUpdate() => _timer?.ManualFixedUpdate();
}

using System.Numerics;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Time;
using Game;
using MeshVoxelization;
using ActiveRagdoll;

namespace App.Duel;

/// <summary>Runs a scripted duel: the two fighters replay their strokes in turn until one of them dies or time runs out.</summary>
public sealed class DuelDriver : Behaviour
{
    private readonly List<string> _events = new();
    private DuelFighter[] _fighters = Array.Empty<DuelFighter>();
    private DuelSettings _settings = new();
    private CameraController? _camera;
    private int _turn;
    private float _nextStrokeTime;
    private float _startTime;
    private bool _started;
    private float _deathTime;

    /// <summary>Raised with each line of the duel's account as it happens.</summary>
    public event Action<string>? OnEvent;

    public IReadOnlyList<DuelFighter> Fighters => _fighters;

    public IReadOnlyList<string> Events => _events;

    public bool IsFinished { get; private set; }

    /// <summary>The fighter that died, once one has.</summary>
    public DuelFighter? Loser { get; private set; }

    /// <summary>Game seconds since the duel began.</summary>
    public float Elapsed => _started ? GameTime.Time - _startTime : 0f;

    public bool IsTimeUp => Elapsed >= _settings.TimeLimit;

    /// <summary>Game seconds into the duel at which the loser died.</summary>
    public float DeathTime => _deathTime;

    /// <summary>Hooks up both fighters; the first stroke starts at the next physics step.</summary>
    public void Begin(DuelFighter left, DuelFighter right, DuelSettings settings, CameraController? camera)
    {
        _fighters = [left, right];
        _settings = settings;
        _camera = camera;
        foreach (DuelFighter f in _fighters) Hook(f);
        _turn = GameRandom.Range(0, 2);
        _startTime = GameTime.Time;
        _nextStrokeTime = _startTime;
        _started = true;
    }

    public string Summary()
    {
        DuelFighter a = _fighters[0], b = _fighters[1];
        string outcome = Loser is null ? $"no one died in {Elapsed:0.00} s" : $"{Loser.Name} died at {_deathTime:0.00} s";
        return $"result: {outcome}; hits {a.Name} {a.Hits}, {b.Name} {b.Hits}; " +
            $"lumps knocked off {a.Name} {a.LumpsLost}, {b.Name} {b.LumpsLost}; " +
            $"bones broken {a.Name} {a.BonesLost.Count}, {b.Name} {b.BonesLost.Count}";
    }

    protected override void FixedUpdate()
    {
        if (!_started) return;
        float now = GameTime.FixedTime;
        foreach (DuelFighter f in _fighters)
            if (!f.IsDead) f.Step();
        if (IsFinished) return;

        DuelFighter active = _fighters[_turn];
        if (active.CurrentStroke is not null)
        {
            if (active.Character.CanContinuousMove) return;
            Record($"{active.Name} {active.CurrentStroke.Name}: {active.HitsThisStroke} hits on the move");
            active.EndStroke();
            _turn = 1 - _turn;
            _nextStrokeTime = now + _settings.WaitAfterStroke + GameRandom.Value * _settings.WaitJitter;
            return;
        }
        if (now < _nextStrokeTime) return;
        DuelFighter opponent = _fighters[1 - _turn];
        active.BeginNextStroke(opponent, _settings, () => GameRandom.Value);
    }

    private void Hook(DuelFighter f)
    {
        f.Participant.OnAttacked += () =>
        {
            f.Hits++;
            if (f.Character.IsMoving) f.HitsThisStroke++;
        };
        // As the controllers do: a hit from a moving attacker cuts the victim's own stroke short.
        f.Participant.OnReceivedDamage += isStop =>
        {
            if (isStop && f.CurrentStroke is not null) f.Participant.AbortMove();
        };
        DestructibleVoxelSkinnedMesh? mesh = f.Mesh;
        if (mesh is not null)
        {
            // A dead fighter falls apart whole; only what the fight itself knocked off is counted.
            mesh.OnDestructedParts += _ =>
            {
                if (!f.IsDead) f.LumpsLost++;
            };
            mesh.OnDestructedBone += bone =>
            {
                if (f.IsDead) return;
                f.BonesLost.Add(bone.SceneObject.Name);
                Record($"{f.Name} lost {bone.SceneObject.Name}");
            };
            mesh.OnDead += _ => Died(f);
        }
        ActiveRagdollController? ragdoll = f.Character.ControlDestructibleVoxelRagdoll?.ActiveRagdollController;
        if (ragdoll is not null) ragdoll.OnBrokenJoint += joint => _camera?.RemoveTarget(joint.Transform);
    }

    private void Died(DuelFighter f)
    {
        if (IsFinished) return;
        IsFinished = true;
        Loser = f;
        _deathTime = Elapsed;
        Record($"{f.Name} died and falls apart");
        foreach (DuelFighter each in _fighters)
            if (each.CurrentStroke is not null) each.EndStroke();
    }

    private void Record(string line)
    {
        string text = $"{Elapsed,6:0.00} s  {line}";
        _events.Add(text);
        OnEvent?.Invoke(text);
    }
}

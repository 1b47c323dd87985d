using System.Text;
using Engine.Time;
using Game;
using MeshVoxelization;

namespace App.Autoplay;

/// <summary>Counts lumps knocked off and hits landed by the player and the enemies, and prints a line per finished level.</summary>
/// <remarks>Its handlers sit on the level's fighters and go with them when the level is replaced.</remarks>
public sealed class FightTally
{
    private readonly Dictionary<DestructibleVoxelMesh, float> _rateAtDeath = new();
    private readonly HashSet<ParticipantController> _fell = new();
    private Level? _level;
    private int _levelIndex;
    private float _startedAt;

    public FightTally(Main driver)
    {
        driver.LevelLoaded += Watch;
        driver.LevelCleared += (_, _) => Report("cleared");
        driver.LevelFailed += (_, _) => Report("failed");
    }

    public int EnemyLumps { get; private set; }

    public int PlayerLumps { get; private set; }

    public int PlayerHits { get; private set; }

    public int EnemyHits { get; private set; }

    /// <summary>Enemies beaten by cutting them apart, and enemies beaten by a fall off the stage.</summary>
    public int EnemiesCut { get; private set; }

    public int EnemiesFell { get; private set; }

    private void Watch(Level level, int index)
    {
        _rateAtDeath.Clear();
        _fell.Clear();
        level.OnFellOffStage += controller => _fell.Add(controller);
        _level = level;
        _levelIndex = index;
        _startedAt = GameTime.Time;
        Subscribe(level.PlayerController, () => PlayerLumps++, () => PlayerHits++, null);
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
            Subscribe(enemy, () => EnemyLumps++, () => EnemyHits++, enemy is null ? null : () => CountBeaten(enemy));
    }

    // The fall is announced just before the death it causes.
    private void CountBeaten(EnemyAIController enemy)
    {
        if (_fell.Contains(enemy)) EnemiesFell++;
        else EnemiesCut++;
    }

    private void Subscribe(ParticipantController? controller, Action countLump, Action countHit, Action? countDeath)
    {
        if (controller?.ControlParticipant is { } participant) participant.OnAttacked += countHit;
        DestructibleVoxelMesh? mesh = controller?.ControlCharacter?.ControlDestructibleVoxelSkinnedMesh;
        if (mesh is null) return;
        // Death breaks off every remaining lump at once: only lumps knocked off a living fighter count, and the
        // share left standing is read as it dies.
        mesh.OnDestructedParts += _ =>
        {
            if (!mesh.IsDead) countLump();
        };
        mesh.OnDead += m =>
        {
            _rateAtDeath[m] = m.VoxelPartsRate;
            countDeath?.Invoke();
        };
    }

    /// <summary>How long the level took and how much of each fighter was left standing.</summary>
    private void Report(string outcome)
    {
        if (_level is null) return;
        var left = new StringBuilder();
        Append(left, "player", _level.PlayerController?.ControlCharacter);
        foreach (EnemyAIController? enemy in _level.EnemyAIControllers) Append(left, enemy?.Name ?? "?", enemy?.ControlCharacter);
        Console.WriteLine($"level {_levelIndex + 1} {outcome} after {GameTime.Time - _startedAt:0.0} s; voxels left:{left}");
    }

    private void Append(StringBuilder text, string name, Character? character)
    {
        DestructibleVoxelMesh? mesh = character?.ControlDestructibleVoxelSkinnedMesh;
        if (mesh is null) return;
        string state = character!.IsDead ? (_fell.Any(c => c.ControlCharacter == character) ? " fell" : " dead") : "";
        float rate = character.IsDead && _rateAtDeath.TryGetValue(mesh, out float r) ? r : mesh.VoxelPartsRate;
        text.Append($" {name} {rate:P0}{state}");
    }
}

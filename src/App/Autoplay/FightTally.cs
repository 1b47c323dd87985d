using MeshVoxelization;
using Game;

namespace App.Autoplay;

/// <summary>Counts lumps knocked off the player and the enemies in each played level, so a summary shows how fights end.</summary>
public sealed class FightTally
{
    private readonly List<(DestructibleVoxelMesh Mesh, Action<DestructibleVoxelParts> Handler)> _subscriptions = new();

    public FightTally(Main driver)
    {
        driver.LevelLoaded += (level, index) =>
        {
            Watch(level);
            _level = level;
            _levelIndex = index;
            _startedAt = Engine.Time.GameTime.Time;
        };
        driver.LevelCleared += (_, _) => Report("cleared");
        driver.LevelFailed += (_, _) => Report("failed");
        driver.LevelEnding += _ => Unwatch();
    }

    private readonly Dictionary<DestructibleVoxelMesh, float> _rateAtDeath = new();
    private Level? _level;
    private int _levelIndex;
    private float _startedAt;

    public int EnemyLumps { get; private set; }

    public int PlayerLumps { get; private set; }

    public int PlayerHits { get; private set; }

    public int EnemyHits { get; private set; }

    /// <summary>One line per finished level: how long it took and how much of each fighter was left standing.</summary>
    private void Report(string outcome)
    {
        if (_level is null) return;
        var left = new System.Text.StringBuilder();
        Append(left, "player", _level.PlayerController?.ControlCharacter);
        foreach (EnemyAIController? enemy in _level.EnemyAIControllers) Append(left, enemy?.Name ?? "?", enemy?.ControlCharacter);
        Console.WriteLine($"level {_levelIndex + 1} {outcome} after {Engine.Time.GameTime.Time - _startedAt:0.0} s; voxels left:{left}");
    }

    private void Append(System.Text.StringBuilder text, string name, Character? character)
    {
        DestructibleVoxelMesh? mesh = character?.ControlDestructibleVoxelSkinnedMesh;
        if (mesh is null) return;
        string state = character!.IsDead ? (character.SpinePosition.Y < -1f ? " fell" : " dead") : "";
        float rate = character.IsDead && _rateAtDeath.TryGetValue(mesh, out float r) ? r : mesh.VoxelPartsRate;
        text.Append($" {name} {rate:P0}{state}");
    }

    private void Watch(Level level)
    {
        Unwatch();
        Subscribe(level.PlayerController?.ControlCharacter, () => PlayerLumps++);
        if (level.PlayerController?.ControlParticipant is { } p) p.OnAttacked += () => PlayerHits++;
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
            if (enemy?.ControlParticipant is { } e) e.OnAttacked += () => EnemyHits++;
        foreach (EnemyAIController? enemy in level.EnemyAIControllers)
            Subscribe(enemy?.ControlCharacter, () => EnemyLumps++);
    }

    private void Subscribe(Character? character, Action count)
    {
        DestructibleVoxelMesh? mesh = character?.ControlDestructibleVoxelSkinnedMesh;
        if (mesh is null) return;
        // Death breaks off every remaining lump at once; only lumps knocked off a living fighter count.
        Action<DestructibleVoxelParts> handler = _ =>
        {
            if (!mesh.IsDead) count();
        };
        mesh.OnDestructedParts += handler;
        // Death breaks off what is left, so the share standing is read as it dies.
        mesh.OnDead += m => _rateAtDeath[m] = m.VoxelPartsRate;
        _subscriptions.Add((mesh, handler));
    }

    private void Unwatch()
    {
        foreach ((DestructibleVoxelMesh mesh, Action<DestructibleVoxelParts> handler) in _subscriptions) mesh.OnDestructedParts -= handler;
        _subscriptions.Clear();
        _rateAtDeath.Clear();
    }
}

using Engine.Content;
using Engine.Logging;
using Engine.Scene;

namespace Game;

/// <summary>Creates the current level from its template under the level root and advances the level index with wrap-around.</summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelPathPrefix = "Levels/";

    [Authored] private Transform? _levelRoot;
    [Authored] private LevelListAsset? _levelList;

    private Level? _currentLevel;
    private int _currentLevelIndex;

    public Level? CurrentLevel => _currentLevel;

    public int CurrentLevelIndex => _currentLevelIndex;

    /// <summary>The content path of the level built last ("Levels/Level03"); null before the first.</summary>
    public string? CurrentLevelPath { get; private set; }

    public int InitialLevelIndex => 0;

    public int LevelCount => _levelList?.Levels.Count ?? 0;

    /// <summary>The authored level list; its broken entries say which levels failed to load.</summary>
    public LevelListAsset? LevelList => _levelList;

    public void SetLevelIndex(int levelIndex) => _currentLevelIndex = levelIndex;

    /// <summary>The content path of the level at <paramref name="levelIndex"/> in the list; null when the list has no such entry.</summary>
    public string? LevelPathAt(int levelIndex) =>
        (uint)levelIndex < (uint)LevelCount && _levelList!.Levels[levelIndex] is { } entry ? LevelPathPrefix + entry.SceneObject.Name : null;

    /// <summary>Destroys the old level at once and creates the one at the current index.</summary>
    /// <exception cref="InvalidOperationException">No list, an index outside it, an empty entry, or a level without enemies.</exception>
    public void LoadLevel()
    {
        if (_levelRoot is null) throw new InvalidOperationException("[LevelManger] LoadLevel - no level root");
        for (int i = _levelRoot.ChildCount - 1; i >= 0; i--) DestroyImmediate(_levelRoot.GetChild(i).SceneObject);
        _currentLevel = null;

        int count = LevelCount;
        Log.Info($"[LevelManger] LoadLevel - level index: {_currentLevelIndex}, level count: {count}");
        if ((uint)_currentLevelIndex >= (uint)count)
            throw new InvalidOperationException($"[LevelManger] LoadLevel - level index {_currentLevelIndex} is outside the level list (count {count})");
        SkipBrokenLevels();
        Level? entry = _levelList!.Levels[_currentLevelIndex];
        if (entry is null)
            throw new InvalidOperationException($"[LevelManger] LoadLevel - level list entry {_currentLevelIndex} names no level template");

        string path = LevelPathAt(_currentLevelIndex)!;
        SceneObject template = ResourceStore.Current.LoadTemplate(path);
        Level? templateLevel = template.GetComponent<Level>();
        if (templateLevel is null)
            throw new InvalidOperationException($"[LevelManger] LoadLevel - template {LevelPathPrefix}{template.Name} has no Level");
        // A level nobody can clear would leave the player stuck for good.
        if (templateLevel.EnemyAIControllers.Count == 0)
            throw new InvalidOperationException($"[LevelManger] LoadLevel - level {template.Name} has no enemies");

        SceneObject obj = SceneObject.Instantiate(template, _levelRoot);
        _currentLevel = obj.GetComponent<Level>();
        CurrentLevelPath = path;
        Log.Info("[LevelManger] LoadLevel - current level obj name: " + obj.Name);
    }

    /// <summary>Moves the index past entries whose level failed to load: the game never starts a level it cannot finish.</summary>
    private void SkipBrokenLevels()
    {
        LevelListAsset list = _levelList!;
        int count = list.Levels.Count;
        for (int tried = 0; tried < count && list.BrokenLevels.ContainsKey(_currentLevelIndex); tried++)
        {
            Log.Warning($"[LevelManger] LoadLevel - skipping level {_currentLevelIndex}: it could not be loaded");
            _currentLevelIndex = (_currentLevelIndex + 1) % count;
        }
        if (list.BrokenLevels.ContainsKey(_currentLevelIndex))
            throw new InvalidOperationException("[LevelManger] LoadLevel - no level of the list could be loaded");
    }

    public void NextLevel()
    {
        int count = LevelCount;
        _currentLevelIndex = count > 0 ? (_currentLevelIndex + 1) % count : 0;
        Log.Info($"[LevelManger] NextLevel - level index: {_currentLevelIndex}, level count: {count}");
    }
}

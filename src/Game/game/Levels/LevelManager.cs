using Engine.Content;
using Engine.Logging;
using Engine.Memory;
using Engine.Scene;

namespace Game;

/// <summary>Creates the current level from its template under the level root and advances the level index with wrap-around.</summary>
public sealed class LevelManager : Behaviour
{
    public const string LevelPathPrefix = "Levels/";

    /// <summary>Objects, components and fields copied per frame while a level is prepared (about a millisecond's work).</summary>
    public const int PreparedWorkPerFrame = 400;

    /// <summary>A frame that has already worked this long leaves its slice of the prepared level to a later one.</summary>
    public const double PreparedFrameBudgetMilliseconds = 6.0;

    /// <summary>After this many frames in a row left out, a slice runs anyway, so a slow machine still gets its copy.</summary>
    public const int MaxPreparedFramesLeftOut = 30;

    private int _preparedFramesLeftOut;

    [Authored] private Transform? _levelRoot;
    [Authored] private LevelListAsset? _levelList;

    private Level? _currentLevel;
    private int _currentLevelIndex;
    private int _preparedIndex = -1;
    private DetachedClone? _prepared;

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

    /// <summary>
    /// Loads every level's template now (with the fighters it nests), so no later load imports anything, and copies each
    /// once, so the copying of every kind of component it holds is ready before the first level is played.
    /// </summary>
    /// <remarks>A level that fails to load is reported here and again when it is played, as before. With <paramref name="only"/>, just that level.</remarks>
    public void PreloadLevels(int? only = null)
    {
        for (int i = 0; i < LevelCount; i++)
        {
            if ((only is { } o && i != o) || _levelList!.BrokenLevels.ContainsKey(i) || LevelPathAt(i) is not { } path) continue;
            try
            {
                SceneObject.CloneDetached(ResourceStore.Current.LoadTemplate(path));
            }
            catch (Exception ex) when (ex is ContentException or InvalidOperationException)
            {
                Log.Error($"[LevelManger] PreloadLevels - level {i}: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Starts copying level <paramref name="levelIndex"/>'s template a slice per frame, so that loading it later only swaps
    /// the levels. The copy is plain data until it is spawned; a load of any other level lets it go.
    /// </summary>
    public void PrepareLevel(int levelIndex)
    {
        DiscardPrepared();
        if (LevelPathAt(levelIndex) is not { } path || _levelList!.BrokenLevels.ContainsKey(levelIndex)) return;
        try
        {
            _prepared = SceneObject.BeginCloneDetached(ResourceStore.Current.LoadTemplate(path));
            _preparedIndex = levelIndex;
        }
        catch (ContentException)
        {
            // The load itself reports it.
        }
    }

    /// <summary>A slice of the prepared level each frame, small enough to go unseen.</summary>
    protected override void Update()
    {
        if (_prepared is null || _prepared.IsDone) return;
        // A result or a fighter falling apart already filled this frame; the copy is only needed when the player moves on.
        if (Engine.World.Current.Clock.FrameWorkMilliseconds > PreparedFrameBudgetMilliseconds && _preparedFramesLeftOut < MaxPreparedFramesLeftOut)
        {
            _preparedFramesLeftOut++;
            return;
        }
        _preparedFramesLeftOut = 0;
        try
        {
            _prepared.Continue(PreparedWorkPerFrame);
            // All of the copy will live: taken by the collector a slice at a time, not in one frame of many megabytes.
            GarbagePacer.CollectIfGrown();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ContentException)
        {
            // Copied again when it is loaded, where the fault surfaces as it always has.
            Log.Warning($"[LevelManger] preparing level {_preparedIndex} failed: {ex.Message}");
            DiscardPrepared();
        }
    }

    /// <summary>Destroys the old level at once and creates the one at the current index.</summary>
    /// <exception cref="InvalidOperationException">No list, an index outside it, an empty entry, or a level without enemies.</exception>
    public void LoadLevel()
    {
        UnloadLevel();
        SpawnLevel();
    }

    /// <summary>Destroys the current level, the first half of <see cref="LoadLevel"/>; the game does it a step before the spawn.</summary>
    public void UnloadLevel()
    {
        if (_levelRoot is null) throw new InvalidOperationException("[LevelManger] LoadLevel - no level root");
        for (int i = _levelRoot.ChildCount - 1; i >= 0; i--) DestroyImmediate(_levelRoot.GetChild(i).SceneObject);
        _currentLevel = null;
    }

    /// <summary>Creates the level at the current index under the level root, the second half of <see cref="LoadLevel"/>.</summary>
    /// <param name="fightersOneByOne">The fighters stay asleep until the level sets each up (<see cref="Level.InitNextParticipant"/>).</param>
    /// <exception cref="InvalidOperationException">As <see cref="LoadLevel"/>.</exception>
    public void SpawnLevel(bool fightersOneByOne = false)
    {
        if (_levelRoot is null) throw new InvalidOperationException("[LevelManger] LoadLevel - no level root");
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

        SceneObject obj = TakePrepared(_currentLevelIndex) ?? SceneObject.CloneDetached(template);
        if (fightersOneByOne) obj.GetComponent<Level>()?.DeferFighters();
        obj.Spawn(_levelRoot);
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


    /// <summary>The prepared copy of level <paramref name="levelIndex"/>, finished now if it is not yet; null when none was prepared.</summary>
    private SceneObject? TakePrepared(int levelIndex)
    {
        DetachedClone? prepared = _preparedIndex == levelIndex ? _prepared : null;
        DiscardPrepared();
        return prepared?.Finish();
    }

    /// <summary>A copy nobody will spawn is plain data: it is simply let go.</summary>
    private void DiscardPrepared()
    {
        _prepared = null;
        _preparedIndex = -1;
    }

    /// <summary>The index <see cref="NextLevel"/> moves to.</summary>
    public int NextLevelIndex => LevelCount > 0 ? (_currentLevelIndex + 1) % LevelCount : 0;

    public void NextLevel()
    {
        int count = LevelCount;
        _currentLevelIndex = NextLevelIndex;
        Log.Info($"[LevelManger] NextLevel - level index: {_currentLevelIndex}, level count: {count}");
    }
}

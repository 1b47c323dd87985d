/*
 * Checks that content which cannot be played is caught on loading, with an error that names the
 * file and the key at fault. Each test writes small JSON files into a temporary content folder and
 * loads them through its store. A level or stage loaded by itself throws, while a level list
 * records its broken levels and goes on with the others.
 */
using Engine.Content;

namespace Game.Tests.Game.Levels;

/// <summary>Levels and the level list refuse, when their files load, what could never be played.</summary>
public sealed class LevelContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own world and an empty folder.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly ContentFolder _files = new();

    public void Dispose()
    {
        _files.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Puts the given fields into a level with one player P and one enemy E, the names the refs
    /// use. The break comes after the Level component, so its fields stay on the first line, where
    /// the errors are expected.
    /// </summary>
    private static string Level(string levelFields) =>
        "{ 'components': [{ 'type': 'Level', " + levelFields + " }],\n" +
        "  'children': [{ 'name': 'P', 'components': [{ 'type': 'PlayerController' }] }, { 'name': 'E', 'components': [{ 'type': 'EnemyAIController' }] }] }";

    private const string Playable = "'_playerController': { 'ref': 'P' }, '_enemyAIControllers': [{ 'ref': 'E' }]";

    [Theory]
    [InlineData("'_playerController': { 'ref': 'P' }, '_enemyAIControllers': []", "Level._enemyAIControllers", "at least one enemy")]
    [InlineData("'_playerController': { 'ref': 'P' }", "Level._enemyAIControllers", "at least one enemy")]
    [InlineData("'_playerController': { 'ref': 'P' }, '_enemyAIControllers': [{ 'ref': 'E' }, null]", "Level._enemyAIControllers[1]", "found null")]
    [InlineData("'_enemyAIControllers': [{ 'ref': 'E' }]", "Level._playerController", "the player's controller")]
    public void LevelThatCannotBeFinished_IsRefusedWhenItsFileLoads(string fields, string key, string detail)
    {
        _files.Write("Levels/Bad.json", Level(fields));

        var ex = Assert.Throws<ContentException>(() => _files.Store.LoadTemplate("Levels/Bad"));

        // The key points at the exact place: a null second enemy is reported as index 1, while a
        // missing enemy list gives the same key and message as an empty one.
        Assert.Equal(("Levels/Bad.json", key), (ex.File, ex.Key));
        Assert.Contains(detail, ex.Detail);
        Assert.Equal(1, ex.Line);
    }

    [Theory]
    [InlineData("{ 'Levels': [] }", "Levels", "is empty")]
    [InlineData("{ 'Levels': [{ 'asset': 'Levels/Good' }, null] }", "Levels[1]", "found null")]
    public void LevelListWithNothingToPlay_IsRefused(string list, string key, string detail)
    {
        // The good level is written too, so that in the second case the null entry is the only
        // thing wrong with the list.
        _files.Write("Levels/Good.json", Level(Playable)).Write("Levels/List.json", list);

        var ex = Assert.Throws<ContentException>(() => _files.Store.Load<LevelListAsset>("Levels/List"));

        Assert.Equal(("Levels/List.json", key), (ex.File, ex.Key));
        Assert.Contains(detail, ex.Detail);
    }

    [Theory]
    [InlineData("{ 'components': [{ 'type': 'StageBox', '_size': [40, 0, 8] }] }", "StageBox._size[1]")]
    [InlineData("{ 'components': [{ 'type': 'StageBox', '_size': [40, 1, 1e9] }] }", "StageBox._size[2]")]
    public void StageOfNoSizeOrBeyondReason_IsRefused(string json, string key)
    {
        _files.Write("Props/Floor.json", json);

        var ex = Assert.Throws<ContentException>(() => _files.Store.LoadTemplate("Props/Floor"));

        // The index tells which side is at fault: 1 for the height of 0, 2 for the depth of 1e9.
        Assert.Equal(key, ex.Key);
    }

    [Fact]
    public void LevelList_KeepsLoadingPastABrokenLevel_AndSaysWhichAndWhy()
    {
        _files
            .Write("Levels/Good.json", Level(Playable))
            .Write("Levels/NoEnemy.json", Level("'_playerController': { 'ref': 'P' }"))
            .Write("Levels/List.json", "{ 'Levels': [{ 'asset': 'Levels/Good' }, { 'asset': 'Levels/NoEnemy' }, { 'asset': 'Levels/Missing' }] }");

        LevelListAsset list = _files.Store.Load<LevelListAsset>("Levels/List");

        // Broken levels keep their places in the list, so the indices still match the file: only 0
        // can be played.
        Assert.Equal(new[] { true, false, false }, Enumerable.Range(0, 3).Select(list.IsPlayable));
        Assert.Equal(new[] { 1, 2 }, list.BrokenLevels.Keys.Order());
        // The message carries the level's own file and line, then the reason, then the file that
        // included it, so the author can find the fault from the list's error alone.
        Assert.Contains("Levels/NoEnemy.json(1,", list.BrokenLevels[1]);
        Assert.Contains("a level needs at least one enemy", list.BrokenLevels[1]);
        Assert.Contains("included by", list.BrokenLevels[1]);
        // A missing file is recorded like a faulty one and does not stop the list from loading.
        Assert.Contains("Levels/Missing.json: error: not found", list.BrokenLevels[2]);
    }
}

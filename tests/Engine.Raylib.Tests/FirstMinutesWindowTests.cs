/*
 * Plays the opening of the game through a real window with a scripted pointer. The test builds the
 * world, attaches it to the window and loads the scene, then alternates between queuing pointer
 * input and running frames until the game reaches the expected state. Click and RunUntil do that
 * stepping, and both need the window to be open already. World and window are kept in fields so
 * that Dispose can release them even when an assertion fails halfway.
 */
using System.Numerics;
using App;
using Engine.Input;
using Engine.Raylib.Window;
using Engine.Rendering;
using Engine.Scene;
using Engine.Storage;
using Engine.UI;
using Game;

namespace Engine.Raylib.Tests;

/// <summary>The first minutes in the real window: title, Play, a drawn stroke, the cleared screen's Next, level 2.</summary>
public sealed class FirstMinutesWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"voxelduel-window-{Guid.NewGuid():N}");
    private World? _world;
    private GameWindow? _window;

    /// <summary>
    /// The window goes before the world attached to it. The folder may not exist if the test
    /// stopped early or saved nothing.
    /// </summary>
    public void Dispose()
    {
        _window?.Dispose();
        _world?.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void TitlePlayStrokeAndNext_BringThePlayerToLevelTwo()
    {
        _world = GameSetup.CreateWorld();
        // Preferences go to the test's own folder, so a player's saved progress neither steers the
        // run nor gets changed by it.
        _world.Preferences = PreferenceStore.Open(Path.Combine(_folder, "preferences.json"));
        _window = GameWindow.TryOpen(new WindowOptions { Width = 1280, Height = 720, TargetFps = 0, VSync = false, Audio = false, FontPath = GameSetup.UiFontPath }, out string? error);
        Assert.True(_window is not null, error);
        _window.Attach(_world);
        var pointer = new ScriptedPointerSource();
        _world.Pointer = pointer;
        SceneObject scene = GameSetup.LoadScene(_world, null)!;
        var title = scene.GetComponentInChildren<TitleScreen>()!;
        title.Show();
        Main main = scene.GetComponentInChildren<Main>()!;
        var results = scene.GetComponentInChildren<ResultScreens>()!;

        _window.Run(maxFrames: 20);
        Assert.True(_window.Renderer.UsesUiFont, "text is drawn with the shipped typeface");
        Assert.Equal(Main.GameState.None, main.GameStateMachine.CurrentState);
        Click(pointer, title.PlayButton!);
        RunUntil(() => main.GameStateMachine.EqualsCurrentState(Main.GameState.Playing));

        // The stage goes to the rasterizer first, to be filled while the fighters' heavier bodies are turned.
        Assert.True(_window.Renderer.LightBatchDraws > 0, "nothing was handed over first");
        Assert.True(_window.Renderer.HeavyBatchDraws >= 2, $"{_window.Renderer.HeavyBatchDraws} fighter batches drawn after the stage");

        Level level = main.LevelManager!.CurrentLevel!;
        Character player = level.PlayerController!.ControlCharacter!;
        Vector3 at = Camera.Main!.WorldToScreenPoint(player.SpinePosition);
        var from = new Vector2(at.X, at.Y + 60f);
        pointer.Press(from).DragTo(from + new Vector2(120f, 30f), 6).DragTo(from + new Vector2(180f, -90f), 6);
        // Thirteen frames match the press and the two six-step drags, so the stroke is still being
        // drawn when it is checked; the release comes after.
        _window.Run(maxFrames: 13);
        Assert.True(scene.GetComponentInChildren<StrokeFeedback>()!.IsDrawing);
        pointer.Release();
        RunUntil(() => player.IsMoving);

        // The fight itself is the game's own business; here the enemy falls so the cleared screen comes up.
        foreach (EnemyAIController? enemy in level.EnemyAIControllers) enemy!.ControlCharacter!.ControlDestructibleVoxelSkinnedMesh!.Dead();
        RunUntil(() => results.IsShowingCleared);
        Click(pointer, results.NextButton!);
        // Playing alone would not tell which level is on; index 1 is the second level.
        RunUntil(() => main.GameStateMachine.EqualsCurrentState(Main.GameState.Playing) && main.LevelManager.CurrentLevelIndex == 1);

        Assert.Equal("Level02", main.LevelManager.CurrentLevel!.Name);
        Assert.False(results.IsShowingCleared);
    }

    /// <summary>
    /// The button's centre is read from its laid-out rectangle at the moment of the click, so the
    /// test does not depend on fixed screen positions.
    /// </summary>
    private void Click(ScriptedPointerSource pointer, Button button)
    {
        Vector2 centre = button.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        pointer.MoveTo(centre).Wait().Press(centre).Wait().Release(centre);
        _window!.Run(maxFrames: 4);
    }

    /// <summary>
    /// Stops as soon as the condition holds, or after the frame limit. The condition is asked again
    /// afterwards, so running out of frames fails the test instead of hanging it.
    /// </summary>
    private void RunUntil(Func<bool> done, int frames = 900)
    {
        int ran = _window!.Run(maxFrames: frames, stop: done);
        Assert.True(done(), "not reached within " + ran + " frames");
    }
}

/*
 * Drives the settings menu from the shipped template through button clicks, the Escape key and
 * pointer taps, and checks its open state, its new-game question and its hold on game time.
 * ShippedSettings loads the template onto a canvas, and ButtonAt finds buttons by their path below
 * the menu, so renaming or moving an object in the template breaks these tests. A TestWorld has to
 * exist before the menu is created. GameTime.TimeScale and the quit request are static, so the
 * tests read them without going through the menu.
 */
using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game.Tests.Game.Flow;
using Skyladder;

namespace Game.Tests.Kit.UI;

public sealed class SettingsMenuTests
{
    /// <summary>
    /// The compiler fills in this source file's path. Four levels up from its folder (UI, kit,
    /// Game.Tests, tests) is the repository root, which holds content, so moving the file to
    /// another depth breaks the lookup.
    /// </summary>
    private static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "..", "content"));

    /// <summary>The shipped settings template on a canvas of its own.</summary>
    private static SettingsMenu ShippedSettings()
    {
        var content = new ResourceStore(RepositoryContent());
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject settings = SceneObject.Instantiate(content.LoadTemplate("Scenes/MainParts/Settings"), canvas.Transform);
        return settings.GetComponent<SettingsMenu>()!;
    }

    /// <summary>
    /// Goes down one child per path segment, taking the first with that name. A missing segment
    /// turns the rest of the walk into null, which ends in an exception naming the full path.
    /// </summary>
    private static Button ButtonAt(SettingsMenu menu, string path)
    {
        SceneObject? obj = menu.SceneObject;
        foreach (string name in path.Split('/')) obj = obj?.Transform.Children.Select(c => c.SceneObject).FirstOrDefault(c => c.Name == name);
        return obj?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException("no button at " + path);
    }

    [Fact]
    public void TheSettingsButton_OpensThePanelWithTheSoundSettings_AndGameTimeStandsStillUntilItCloses()
    {
        using var w = new TestWorld();
        SettingsMenu menu = ShippedSettings();
        w.Step();
        Assert.False(menu.IsOpen);
        Assert.False(menu.IsAskingNewGame);

        ButtonAt(menu, "Open").OnClick.Invoke();
        w.Step();
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        SoundSettingsPanel sound = menu.SceneObject.GetComponentsInChildren<SoundSettingsPanel>(includeInactive: false).Single();
        Assert.True(sound.SceneObject.ActiveInHierarchy);

        ButtonAt(menu, "Panel/Box/Close").OnClick.Invoke();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);

        // Opened during a hit stop, which then gives time back: the panel keeps it stopped and closes to full speed.
        GameTime.TimeScale = 0.2f;
        ButtonAt(menu, "Open").OnClick.Invoke();
        Assert.Equal(0f, GameTime.TimeScale);
        // Another writer sets the speed while the panel is open; the menu has to put it back to 0
        // within the next frame.
        GameTime.TimeScale = 1f;
        w.Step();
        Assert.Equal(0f, GameTime.TimeScale);
        ButtonAt(menu, "Panel/Box/Close").OnClick.Invoke();
        // Closing gives 1, not the 0.2 that was in force when the panel opened.
        Assert.Equal(1f, GameTime.TimeScale);

        // A press inside the box belongs to the box; one beside it closes the panel.
        ButtonAt(menu, "Open").OnClick.Invoke();
        ButtonAt(menu, "Panel/Box").OnClick.Invoke();
        Assert.True(menu.IsOpen);
        ButtonAt(menu, "Panel").OnClick.Invoke();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void Escape_OpensAndClosesThePausePanel_AndItsQuitEndsTheRun()
    {
        using var w = new TestWorld();
        var keys = new ScriptedKeyboardSource();
        w.World.Keyboard = keys;
        SettingsMenu menu = ShippedSettings();
        w.Step();

        keys.Press(Key.Escape);
        w.Step();
        Assert.True(menu.IsOpen);
        Assert.Equal(0f, GameTime.TimeScale);
        menu.AskNewGame();
        keys.Press(Key.Escape);
        w.Step();
        Assert.True(menu.IsOpen && !menu.IsAskingNewGame, "Escape first backs out of the question");
        keys.Press(Key.Escape);
        w.Step();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);

        // The quit request is static: clearing it first keeps an earlier request from passing the
        // check, and clearing it afterwards keeps this one from reaching later tests.
        Engine.Application.ClearQuitRequest();
        menu.Open();
        ButtonAt(menu, "Panel/Box/Quit").OnClick.Invoke();
        Assert.True(Engine.Application.IsQuitRequested);
        Engine.Application.ClearQuitRequest();
    }

    [Fact]
    public void PointerPresses_OnTheOpenPanel_ReachItsButtons_AndBesideItCloseIt()
    {
        using var w = new TestWorld();
        var pointer = new ScriptedPointerSource();
        w.World.Pointer = pointer;
        SettingsMenu menu = ShippedSettings();
        SoundSettingsPanel sound = menu.SceneObject.GetComponentsInChildren<SoundSettingsPanel>(includeInactive: true).Single();
        // Press and release each get a frame of their own, so the UI sees the pointer go down and
        // then up.
        void Tap(float x, float y)
        {
            pointer.Press(new Vector2(x, y));
            w.Step();
            pointer.Release();
            w.Step();
        }

        Tap(95f, 48f); // the settings button in the bottom-left corner
        Assert.True(menu.IsOpen);
        // The centre is read from the button's screen rectangle once the panel is open, so the tap
        // follows the template's layout.
        Vector2 mute = ButtonAt(menu, "Panel/Box/SoundSettings/Mute").SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Tap(mute.X, mute.Y);
        Assert.True(sound.Settings.Muted);
        Assert.True(menu.IsOpen);
        // A point on the panel but outside its box, so it closes the menu, while the tap on the
        // mute button left it open.
        Tap(900f, 600f);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void NewGame_AsksFirst_NoKeepsTheProgress_YesStartsAgainFromLevelZeroWithoutMoney()
    {
        using var w = new TestWorld();
        using var f = new FlowFixture(w, 1, 1, 1);
        var storeObject = new SceneObject("Store");
        SkyladderManager store = storeObject.AddComponent<SkyladderManager>();
        SettingsMenu menu = ShippedSettings();
        f.Start();
        w.Step(1, 0.005f);
        SaveData save = f.Locator.Resolve<SaveData>()!;
        // The save data is resolved after the flow has started and run a short frame; the store is
        // then prepared with it and registered before play begins.
        store.Prepare(save);
        f.Locator.Register(store, true);
        f.StepUntilPlaying();
        // Killing the enemies clears level 0, and the loop below waits for level 1 to be in play.
        // Its limit of 300 frames makes a stuck flow fail at the next check instead of hanging.
        f.CurrentFighters.EnemyFighters.ForEach(e => e.Figure.Mesh.Dead());
        for (int i = 0; i < 300 && (f.Current?.Name != "Level1" || f.State != Main.GameState.Playing); i++) f.Step();
        Assert.Equal(("Level1", Main.GameState.Playing), (f.Current!.Name, f.State));
        // Both values differ from what a new game sets (0 money, income level 1), so keeping and
        // resetting can be told apart.
        save.SaveDataModel.MoneyBalance = 250;
        save.SaveDataModel.IncreaseIncomeCurrentLevel = 4;

        ButtonAt(menu, "Open").OnClick.Invoke();
        ButtonAt(menu, "Panel/Box/NewGame").OnClick.Invoke();
        Assert.True(menu.IsAskingNewGame);
        ButtonAt(menu, "Confirm/Box/No").OnClick.Invoke();
        Assert.False(menu.IsAskingNewGame);
        Assert.True(menu.IsOpen);
        f.Step(3);
        Assert.Equal("Level1", f.Current!.Name);
        Assert.Equal(250, save.SaveDataModel.MoneyBalance);

        ButtonAt(menu, "Panel/Box/NewGame").OnClick.Invoke();
        ButtonAt(menu, "Confirm/Box/Yes").OnClick.Invoke();
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal((0, 0, 1), (save.SaveDataModel.LevelIndex, save.SaveDataModel.MoneyBalance, save.SaveDataModel.IncreaseIncomeCurrentLevel));
        // Loads the save data afresh, which shows that the reset was written out and not just made
        // in memory.
        Assert.Equal(0, SaveData.Load().SaveDataModel.LevelIndex);
        f.Step(3);

        // The fixture's fighters outlive their levels: level 0's died in the first round, so it is cleared again at
        // once and its progress is no concern here.
        Assert.Equal("Level0", f.Current!.Name);
    }
}

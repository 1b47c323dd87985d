/*
 * Sets up a playable run for the store tests and offers short ways to step, tap and read it. The
 * constructor joins two sources: the store template and price sheet come from the repository's
 * content, while the levels come from FlowFixture. Everything must be in place before Flow.Start,
 * namely the sheet, the saved record, the store and the pointer. After that, tests move time
 * through Step and StepUntil.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Input;
using Engine.Scene;
using Engine.UI;
using Game.Tests.Game.Flow;
using Skyladder;
using Utilities;

namespace Game.Tests.Economy;

/// <summary>The shipped store on a canvas beside a driver over code-built levels, with a scripted pointer and a saved record to start from.</summary>
internal sealed class StoreScene : IDisposable
{
    public StoreScene(TestWorld w, SaveDataModel saved, params int[] enemiesPerLevel)
    {
        World = w;
        w.World.Screen.Width = 1280;
        w.World.Screen.Height = 720;
        // The store template comes from the shipped content; the driver's fixture then swaps in its own level store.
        SceneObject template = new ResourceStore(RepositoryContent()).LoadTemplate("Economy/Store");
        Flow = new FlowFixture(w, enemiesPerLevel);
        // The fixture's resource root begins without a price sheet, so the shipped one is copied
        // in. It is a copy, so a test may delete it without touching the repository.
        string sheet = Path.Combine(w.World.Resources.RootDirectory!, "Economy", "Prices.json");
        Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
        File.Copy(Path.Combine(RepositoryContent(), "Economy", "Prices.json"), sheet);
        // Written before Flow.Start so that the run begins from this record.
        new SaveData(saved).Save();

        var canvas = new SceneObject("StoreCanvas").AddComponent<Canvas>();
        Root = SceneObject.Instantiate(template, canvas.Transform);
        Store = Root.GetComponent<StoreFlow>()!;
        Manager = Root.GetComponent<SkyladderManager>()!;
        Pointer = new ScriptedPointerSource();
        w.World.Pointer = Pointer;

        Flow.Start();
        w.Step(1, 0.005f);
    }

    public TestWorld World { get; }
    public FlowFixture Flow { get; }
    public SceneObject Root { get; }
    public StoreFlow Store { get; }
    public SkyladderManager Manager { get; }
    public ScriptedPointerSource Pointer { get; }

    /// <summary>
    /// The manager's live record. It can run ahead of Stored, since fight earnings show up here
    /// before they are saved.
    /// </summary>
    public SaveDataModel Record => Manager.SaveData!.SaveDataModel;

    public LevelFighters Fighters => Flow.CurrentFighters;

    public static SaveDataModel Saved(int balance = 0, int levelIndex = 0, int sizeUp = 1, int gain = 1, int income = 1) => new()
    {
        LevelIndex = levelIndex, MoneyBalance = balance, SizeUpLumpCurrentLevel = sizeUp,
        GainAbsorptionRateCurrentLevel = gain, IncreaseIncomeCurrentLevel = income,
    };

    /// <summary>
    /// Loads afresh from storage on each call and fails the test if nothing is saved.
    /// </summary>
    public static SaveDataModel Stored()
    {
        Assert.True(SaveDataUtilities.TryLoad(SaveData.SAVE_DATA_KEY, out SaveDataModel? stored));
        return stored;
    }

    public void Step(int steps = 1) => Flow.Step(steps);

    /// <summary>
    /// Checks the state before each step, so it returns without stepping when the state already
    /// holds. After limit steps it fails the test, so a stuck run cannot hang.
    /// </summary>
    public void StepUntil(Main.GameState state, int limit = 400)
    {
        for (int i = 0; i < limit; i++)
        {
            if (Flow.State == state) return;
            Step();
        }
        Assert.Fail($"never reached {state}; still {Flow.State}");
    }

    public TextLabel Label(string path) => Root.Transform.Find(path)!.SceneObject.GetComponent<TextLabel>()!;

    /// <summary>Presses and releases the pointer at the middle of the object at <paramref name="path"/> under the store.</summary>
    public void Tap(string path) => Tap(Root.Transform.Find(path)!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center);

    /// <summary>
    /// Press and release are both scripted before the world moves; the two steps then let the store
    /// react before the caller checks anything.
    /// </summary>
    public void Tap(Vector2 screenPoint)
    {
        Pointer.Press(screenPoint).Release();
        Step(2);
    }

    /// <summary>
    /// Only the flow fixture is released here; the TestWorld belongs to the caller.
    /// </summary>
    public void Dispose() => Flow.Dispose();

    private static string RepositoryContent([CallerFilePath] string thisFile = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(thisFile)!, "..", "..", "..", "content"));
}

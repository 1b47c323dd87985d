using Engine;
using Engine.Input;
using Engine.Scene;
using Game;

namespace App.Autoplay;

/// <summary>Puts the bot on the scripted pointer of a world whose main scene is loaded, and counts the levels it clears and fails.</summary>
public sealed class AutoplayRun
{
    private AutoplayRun(AutoplayBot bot, Main driver)
    {
        Bot = bot;
        Tally = new FightTally(driver);
        driver.GameStateMachine.OnSwitchedState += (_, next) =>
        {
            if (next == Main.GameState.Completed) Cleared++;
            else if (next == Main.GameState.Failed) Failed++;
        };
    }

    public AutoplayBot Bot { get; }

    public FightTally Tally { get; }

    public int Cleared { get; private set; }

    public int Failed { get; private set; }

    /// <summary>The bot for the scene's driver; null when the scene has none.</summary>
    /// <remarks>The driver builds its state machine when it starts, so the world runs one frame first.</remarks>
    public static AutoplayRun? Attach(World world, float frameTime)
    {
        var pointer = new ScriptedPointerSource();
        world.Pointer = pointer;
        world.Frame(frameTime);
        Main? driver = world.Scene.FindFirst<Main>();
        if (driver is null) return null;
        AutoplayBot bot = new SceneObject("AutoplayBot").AddComponent<AutoplayBot>();
        bot.Pointer = pointer;
        bot.Driver = driver;
        bot.SceneObject.AddComponent<AutoplayMenus>().Pointer = pointer;
        return new AutoplayRun(bot, driver);
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time or <paramref name="maxFrames"/>; mean and worst frame cost in milliseconds.</summary>
    /// <remarks>Each frame's cost is also recorded in <paramref name="costs"/> when given.</remarks>
    public static (int Frames, double MeanMs, double WorstMs) Run(World world, float frameTime, float? gameSeconds, int maxFrames, FrameCosts? costs = null)
    {
        costs ??= new FrameCosts();
        int first = costs.Count;
        while (costs.Count - first < maxFrames && (gameSeconds is not float s || world.Clock.Time < s) && world.Fault is null) costs.Frame(world, frameTime);
        int frames = costs.Count - first;
        double total = 0, worst = 0;
        for (int i = first; i < costs.Count; i++)
        {
            total += costs.Milliseconds[i];
            worst = Math.Max(worst, costs.Milliseconds[i]);
        }
        return (frames, frames > 0 ? total / frames : 0, worst);
    }
}

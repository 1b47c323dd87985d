using System.Globalization;
using Engine.Physics;

namespace App.Benchmarks;

/// <summary>How the physics' passes and Jitter2's main stages read in a report line.</summary>
public static class PhysicsTimesText
{
    /// <summary>Each pass and stage's milliseconds over <paramref name="count"/> (frames or steps).</summary>
    public static string Passes(PhysicsStepTimes times, double count)
    {
        double Pass(PhysicsStepTimes.Pass pass) => times.PassMilliseconds(pass) / count;
        Dictionary<string, double> stages = times.SolveStages().ToDictionary(s => s.Stage, s => s.Milliseconds / count);
        return string.Format(CultureInfo.InvariantCulture,
            "prepare {0:0.00}, solve {1:0.00} (narrow phase {2:0.00}, solver {3:0.00}, broad phase {4:0.00}), finish {5:0.00}, triggers {6:0.00} ms",
            Pass(PhysicsStepTimes.Pass.Prepare), Pass(PhysicsStepTimes.Pass.Solve), stages["NarrowPhase"], stages["Solve"], stages["BroadPhase"],
            Pass(PhysicsStepTimes.Pass.Finish), Pass(PhysicsStepTimes.Pass.Triggers));
    }
}

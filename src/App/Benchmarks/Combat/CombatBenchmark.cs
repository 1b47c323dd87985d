using System.Diagnostics;
using System.Globalization;
using Engine.Content;
using Engine.Logging;

namespace App.Benchmarks.Combat;

/// <summary>
/// How well each shipped fighter's swing follows the drawn stroke: for both facings, a row per stroke of the table with the
/// shoulder's median distance from its target, the blade tip's rise and the lumps cut from a standing target; then one
/// summary line per fighter and facing.
/// </summary>
public static class CombatBenchmark
{
    public static readonly string[] Fighters = ["Knight", "Brute", "Mage", "Ninja"];
    private const string UpStroke = "up";
    private const string DownStroke = "down";

    public static int Run(ResourceStore resources, IReadOnlyList<string> only)
    {
        ILogSink previous = Log.Sink;
        Log.Sink = new Duel.QuietLogSink(previous);
        var clock = Stopwatch.StartNew();
        try
        {
            IEnumerable<string> fighters = only.Count > 0 ? only : Fighters;
            Console.WriteLine($"combat benchmark: {CombatStroke.Table.Count} strokes per fighter and facing, against a standing {CombatArena.TargetFighter}");
            Console.WriteLine($"{"fighter",-8} {"facing",-6} {"stroke",-14} {"shoulder deg",12} {"tip rise m",11} {"lumps cut",10}");
            foreach (string fighter in fighters)
                foreach (float facing in new[] { 1f, -1f })
                    RunFighter(resources, fighter, facing);
            Console.WriteLine($"done in {clock.Elapsed.TotalSeconds:F1} s");
            return 0;
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    private static void RunFighter(ResourceStore resources, string fighter, float facing)
    {
        string side = facing > 0f ? "+x" : "-x";
        var angles = new List<float>();
        float upEnd = float.NaN, downEnd = float.NaN;
        int lumps = 0;
        foreach (CombatStroke stroke in CombatStroke.Table)
        {
            CombatTrialResult r = CombatTrial.Run(resources, fighter, facing, stroke);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{fighter,-8} {side,-6} {stroke.Name,-14} {r.MedianShoulderAngle,12:F1} {r.TipRise,11:F2} {r.LumpsCut,10}"));
            angles.AddRange(r.ShoulderAngles);
            if (stroke.Name == UpStroke) upEnd = r.TipEndHeight;
            if (stroke.Name == DownStroke) downEnd = r.TipEndHeight;
            lumps += r.LumpsCut;
        }
        float shoulder = CombatTrial.Median(angles);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary {fighter} {side}: shoulder {shoulder:F1} deg, blade up-down {upEnd - downEnd:F2} m, lumps cut {lumps}"));
    }
}

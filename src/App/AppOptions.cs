/*
 * Turns the raw argument array into one AppOptions that the rest of the run reads. Leading words
 * without "--" become the verb and its arguments, and everything after them is read as options,
 * each taking its value from the word that follows when it needs one. Values are checked here for
 * form and range, and the first bad one stops parsing with an AppOptionsException, which AppMain
 * turns into an error line, the usage text and exit code 2. Whether the verb exists is left to
 * AppMain's switch, and an option the verb has no use for is reported only through NoteIgnored.
 */
using System.Globalization;

namespace App;

/// <summary>
/// The message reaches the user as it stands, after "error: " and before the usage text, so it has
/// to name the option and what was wrong with it.
/// </summary>
public sealed class AppOptionsException(string message) : Exception(message);

/// <summary>The App's command line: an optional verb with its arguments, then options.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Plain text with no tie to the switch in Parse: a new option or a changed default has to be
    /// edited in both places. The indentation of the closing quotes is stripped from each line.
    /// </summary>
    public const string Usage = """
        usage: VoxelDuel [verb] [options]
          --help               print this and exit
          (no verb)            play the game in a window from the saved progress
          bench physics [threads] [raw-first]  the engine against raw Jitter2 on one scene, in alternating blocks
          bench game [N...] [threads] [idle]  N fighters (default 2, 4, 8, 16, 32) in scripted duels (or standing): frame cost per count
          bench load           every level of the main scene loaded in turn: the load and the frame after it
          bench vox            time reading and assembling a .vox scene of 851,968 voxels
          build-content [DIR]  write the default fighters and sounds into DIR (default: content) and time their import;
                               files changed by hand are kept unless --force
          sandbox [FIGHTER]    one fighter on a floor; click (or --autoplay) fires bullets at it
          events [FILE]        summarise the local analytics event log
          record [DIR]         play with the stroke recorder on; each drawn stroke becomes a stroke asset in DIR (default: content/Strokes)
          duel [LEFT] [RIGHT]  two fighters replay scripted strokes until one dies (--seed N, --seeds N for a headless sweep)
          replay FILE|last     play a saved fight again (every level played is saved in "replays" beside the preferences);
                               --headless prints its outcome line, --screenshot and --screenshot-every turn it into pictures
          vox FILE             what a .vox file holds once its scene is assembled: models, instances, voxels, bounds, layers, groups
          import-fighter FILE [NAME]
                               make a standing humanoid character into a fighter under content/Fighters (rigged, with a sword)
        options:
          --headless           run without a window
          --frames N           stop after N frames
          --seconds S          stop after S seconds of game time (up to 1000000)
          --scene PATH         scene to load (default Scenes/Main)
          --screenshot FILE    save the window to a PNG after the last frame
          --screenshot-every N with --screenshot: also save FILE-<frame>.png every N frames (a picture series of a run)
          --level N            play level N (from 0) first; the saved progress changes only when a level ends
          --delete-save        start with fresh progress
          --autoplay           a bot plays for the player
          --seed N             start the game's random generator from N (repeatable runs)
          --stats              print frame timings (median, 99th percentile) at the end
          --uncapped           no 60 fps cap and no vsync (for measuring)
          --threads on|off     physics on Jitter2's worker threads (default on; results are the same either way)
          --log-level LEVEL    what the terminal shows: warning (default), error, or debug (every line of the game)
          --force              build-content, import-fighter: replace files they would otherwise keep
        """;

    /// <summary>
    /// Option names as typed, without their values. It lets NoteIgnored tell "--log-level warning"
    /// from no option at all, which the property alone cannot, since both leave Warning.
    /// </summary>
    private readonly HashSet<string> _given = new(StringComparer.Ordinal);

    /// <summary>
    /// Null when the line is empty or starts with an option; AppMain then plays the game, as for
    /// "play".
    /// </summary>
    public string? Verb { get; private set; }

    /// <summary>--help: print the usage and exit.</summary>
    public bool Help { get; private set; }

    /// <summary>
    /// Words between the verb and the first option, in order: "bench game 4 8 --stats" gives
    /// "game", "4", "8".
    /// </summary>
    public List<string> VerbArguments { get; } = new();

    public bool Headless { get; private set; }

    /// <summary>
    /// Null means no limit was given; a given value is at least 1.
    /// </summary>
    public int? Frames { get; private set; }

    public float? Seconds { get; private set; }

    public string? Scene { get; private set; }

    public string? Screenshot { get; private set; }

    public int? ScreenshotEvery { get; private set; }

    /// <summary>
    /// Counted from 0, so null, not 0, stands for "not given".
    /// </summary>
    public int? Level { get; private set; }

    public bool DeleteSave { get; private set; }

    public bool Autoplay { get; private set; }

    public bool Stats { get; private set; }

    public bool Uncapped { get; private set; }

    public bool Force { get; private set; }

    /// <summary>
    /// 0 is a valid seed, so test for null to see whether one was given.
    /// </summary>
    public int? Seed { get; private set; }

    public int? Seeds { get; private set; }

    /// <summary>
    /// Null leaves GameSetup.Threads untouched; AppMain assigns it only when on or off was given.
    /// </summary>
    public bool? Threads { get; private set; }
    /// <summary>The lowest level the terminal shows; the log file keeps every line regardless.</summary>
    public Engine.Logging.LogLevel LogLevel { get; private set; } = Engine.Logging.LogLevel.Warning;

    /// <summary>
    /// A repeated option keeps its last value. Parsing stops at the first error, so "--bogus
    /// --help" reports the unknown option and prints no help on its own account.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        int i = 0;
        // The verb has to come first: in "--stats bench" the word "bench" reaches the option
        // switch and is refused as unknown.
        if (args.Count > 0 && !args[0].StartsWith("--", StringComparison.Ordinal))
        {
            options.Verb = args[0];
            i = 1;
            while (i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal)) options.VerbArguments.Add(args[i++]);
        }
        // Next moves i onto the value, and this i++ then steps past it: with "--frames 10
        // --stats", i goes 0, 1, 2.
        for (; i < args.Count; i++)
        {
            string arg = args[i];
            options._given.Add(arg);
            switch (arg)
            {
                case "--help" or "-h": options.Help = true; break;
                case "--headless": options.Headless = true; break;
                case "--delete-save": options.DeleteSave = true; break;
                case "--autoplay": options.Autoplay = true; break;
                case "--stats": options.Stats = true; break;
                case "--uncapped": options.Uncapped = true; break;
                case "--force": options.Force = true; break;
                case "--frames": options.Frames = ParseInt(arg, Next(args, ref i), 1); break;
                case "--seconds": options.Seconds = ParseFloat(arg, Next(args, ref i)); break;
                case "--scene": options.Scene = Next(args, ref i); break;
                case "--screenshot": options.Screenshot = Next(args, ref i); break;
                case "--screenshot-every": options.ScreenshotEvery = ParseInt(arg, Next(args, ref i), 1); break;
                case "--level": options.Level = ParseInt(arg, Next(args, ref i), 0); break;
                case "--seed": options.Seed = ParseInt(arg, Next(args, ref i), 0); break;
                case "--seeds": options.Seeds = ParseInt(arg, Next(args, ref i), 1); break;
                case "--threads": options.Threads = ParseOnOff(arg, Next(args, ref i)); break;
                case "--log-level": options.LogLevel = ParseLogLevel(arg, Next(args, ref i)); break;
                default: throw new AppOptionsException($"unknown option '{arg}'");
            }
        }
        return options;
    }

    /// <summary>Writes one line for each of <paramref name="ignored"/> that was given, saying it does nothing <paramref name="where"/>.</summary>
    public void NoteIgnored(string where, params string[] ignored)
    {
        // Names must match the spelling on the command line, dashes included. The notes go to
        // standard error, apart from a verb's normal output.
        foreach (string name in ignored)
            if (_given.Contains(name)) Console.Error.WriteLine($"note: {name} does nothing {where}");
    }

    /// <summary>
    /// Expects i on the option's name, which the error message quotes, and leaves it on the value.
    /// The value's own look is not examined, so "--frames --stats" fails later, in ParseInt.
    /// </summary>
    private static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new AppOptionsException($"{args[i]} needs a value");
        return args[++i];
    }

    /// <summary>
    /// A number too large for an int, such as 3000000000, fails TryParse and gets the same message
    /// as a word or a value below the minimum.
    /// </summary>
    private static int ParseInt(string name, string text, int minimum)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < minimum)
            throw new AppOptionsException($"{name} needs a whole number of at least {minimum}, not '{text}'");
        return value;
    }

    /// <summary>
    /// Case matters here, unlike in ParseLogLevel: "On" is refused.
    /// </summary>
    private static bool ParseOnOff(string name, string text) => text switch
    {
        "on" => true,
        "off" => false,
        _ => throw new AppOptionsException($"{name} needs on or off, not '{text}'"),
    };

    /// <summary>
    /// Lower-casing is culture-independent, so "INFO" matches under any system language. The error
    /// still quotes the text as typed.
    /// </summary>
    private static Engine.Logging.LogLevel ParseLogLevel(string name, string text) => text.ToLowerInvariant() switch
    {
        "debug" or "info" => Engine.Logging.LogLevel.Info,
        "warning" => Engine.Logging.LogLevel.Warning,
        "error" => Engine.Logging.LogLevel.Error,
        _ => throw new AppOptionsException($"{name} needs debug, warning or error, not '{text}'"),
    };

    /// <summary>Longest run --seconds asks for: eleven days, far past any soak.</summary>
    public const float MaxSeconds = 1_000_000f;

    /// <summary>
    /// The comparisons are negated so that NaN, for which each comparison is false, is refused too;
    /// "value &lt;= 0f" would let it through. Invariant culture makes "1.5" mean the same on every
    /// machine.
    /// </summary>
    private static float ParseFloat(string name, string text)
    {
        // float.TryParse takes "Infinity" and turns 1e39 into it: a run that never ends.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value > 0f) || !(value <= MaxSeconds))
            throw new AppOptionsException($"{name} needs a positive number of seconds up to {MaxSeconds:0}, not '{text}'");
        return value;
    }
}

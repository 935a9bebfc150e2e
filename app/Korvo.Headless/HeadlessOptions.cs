/*
 * Turns the command line into the settings of a headless run and rejects bad values before the run
 * starts. Parse walks the arguments once; its local functions Value and Seconds share the loop's
 * index, and FullPath resolves the paths. A bad argument ends in an ArgumentException, whose
 * message the program prints with Usage before it exits with code 2. Options that aren't given
 * keep their property defaults, where null leaves the choice to the code that reads them.
 */
using System.Globalization;
using Korvo.Network;

namespace Korvo.Headless;

/// <summary>How a headless run goes: offline or against a server, how fast, for how long and what it prints.</summary>
public sealed class HeadlessOptions
{
    /// <summary>
    /// The limits shown here are typed by hand: those of --frame and --report repeat the bounds
    /// Parse passes to Seconds, so change both together.
    /// </summary>
    public const string Usage =
        "usage: korvo-headless [--server URL] [--duration SECONDS] [--fast] [--frame SECONDS] [--report SECONDS]\n" +
        "                      [--data FOLDER] [--batch FILE] [--seed N] [--verbose]\n" +
        "  --server URL       play online against the game server at URL, wss:// (ws:// to this machine only);\n" +
        "                     default: offline\n" +
        "  --duration SECONDS stop after this much game time (default: until Ctrl+C or SIGTERM)\n" +
        "  --fast             run frames as fast as possible instead of in real time\n" +
        "  --frame SECONDS    the frame time in fast mode, 0.001 to 1 (default 1/60)\n" +
        "  --report SECONDS   game seconds between two status lines, at least 0.016 (default 5)\n" +
        "  --data FOLDER      the data folder: offline state, preferences, unsent batches\n" +
        "                     (default: $XDG_DATA_HOME/Korvo, else ~/.local/share/Korvo)\n" +
        "  --batch FILE       one fixed unsent input batch file (default: one per server and account in the data folder)\n" +
        "  --seed N           seed of the offline random generator\n" +
        "  --verbose          print the stack of the failure that stopped the game\n" +
        "exit codes: 0 done, 1 the game stopped on an error, 2 usage";

    /// <summary>
    /// Null means offline: the game switches the scene's network on only when this is set.
    /// </summary>
    public string? ServerUrl { get; set; }

    /// <summary>
    /// In game seconds. With null the run loop's comparison against the game time is never true, so
    /// the duration never ends the run.
    /// </summary>
    public double? Duration { get; set; }

    public bool Fast { get; set; }

    /// <summary>
    /// Used in fast mode only; in real time the measured time between frames takes its place.
    /// </summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public double ReportEvery { get; set; } = 5;

    /// <summary>The data folder named on the command line, made absolute; null: the platform's.</summary>
    public string? DataFolder { get; set; }

    /// <summary>One fixed unsent batch file, made absolute; null: one per server and account in the data folder.</summary>
    public string? BatchFile { get; set; }

    /// <summary>
    /// Null keeps the seed already set in the scene's options.
    /// </summary>
    public int? Seed { get; set; }

    public bool Verbose { get; set; }

    /// <summary>Reads and checks the whole command line; throws <see cref="ArgumentException"/> with the reason on a bad one.</summary>
    public static HeadlessOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HeadlessOptions();
        // A repeated option overwrites the earlier one: "--seed 1 --seed 2" leaves 2.
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the shared index onto the value, so the loop's own step then skips it. The
            // next argument is taken whatever it looks like, which lets "--seed -5" through. When
            // none is left the index hasn't moved, so the message still names the option.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            // The option's name is passed in because, once Value has run, the index points at the
            // value. Both bounds are inclusive.
            double Seconds(string name, double min, double max)
            {
                var text = Value();
                // The invariant culture makes "0.5" read the same on every machine. The finite
                // check turns away NaN and infinity, which parse as numbers.
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value)
                    || !(value >= min) || !(value <= max))
                {
                    // A maximum of double.MaxValue stands for no upper limit, so the message then
                    // leaves it out.
                    var range = max < double.MaxValue
                        ? string.Create(CultureInfo.InvariantCulture, $"between {min} and {max}")
                        : min > 0 ? string.Create(CultureInfo.InvariantCulture, $"of at least {min}") : "above zero";
                    throw new ArgumentException($"{name} needs a number of seconds {range}, not \"{text}\"");
                }
                return value;
            }
            switch (args[i])
            {
                case "--server":
                    var url = Value();
                    // A null result from the policy means the address is refused, with the reason
                    // in the out parameter. The text is kept as typed, not the policy's result.
                    options.ServerUrl = ServerUrlPolicy.Check(url, out var reason) != null
                        ? url
                        : throw new ArgumentException($"--server \"{url}\": {reason}");
                    break;
                case "--duration":
                    // Epsilon is the smallest positive double, so zero and negative durations fail
                    // while any positive one passes.
                    options.Duration = Seconds("--duration", double.Epsilon, double.MaxValue);
                    break;
                case "--fast":
                    options.Fast = true;
                    break;
                case "--frame":
                    options.FrameTime = (float)Seconds("--frame", 0.001, 1);
                    break;
                case "--report":
                    // The lower bound is the length of one simulation tick, as game time advances
                    // only in whole ticks.
                    options.ReportEvery = Seconds("--report", GameLogics.MainDispatcher.dt, double.MaxValue);
                    break;
                case "--data":
                    options.DataFolder = FullPath("--data", Value());
                    break;
                case "--batch":
                    options.BatchFile = FullPath("--batch", Value());
                    break;
                case "--seed":
                    var seed = Value();
                    // Also fails for numbers outside the range of int, such as 3000000000.
                    options.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new ArgumentException($"--seed needs an integer, not \"{seed}\"");
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                default:
                    throw new ArgumentException($"unknown argument \"{args[i]}\"");
            }
        }
        return options;
    }

    // A folder or file named on the command line is taken relative to the working folder once, at the start.
    private static string FullPath(string name, string path)
    {
        // An empty path, as from an unset shell variable, is refused here with the option's name
        // in the message.
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0'))
        {
            throw new ArgumentException($"{name} needs a path, not \"{path}\"");
        }
        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Rethrown as the one exception type the program's handler for a bad command line
            // catches, with the option named.
            throw new ArgumentException($"{name} \"{path}\": {e.Message}");
        }
    }
}

using System.Globalization;

namespace Korvo.Headless;

/// <summary>How a headless run goes: offline or against a server, how fast, for how long and what it prints.</summary>
public sealed class HeadlessOptions
{
    public const string Usage =
        "usage: korvo-headless [--server URL] [--duration SECONDS] [--fast] [--frame SECONDS] [--report SECONDS]\n" +
        "                      [--data FOLDER] [--batch FILE] [--seed N]\n" +
        "  --server URL       play online against the game server at URL (default: offline)\n" +
        "  --duration SECONDS stop after this much game time (default: until Ctrl+C)\n" +
        "  --fast             run frames as fast as possible instead of in real time\n" +
        "  --frame SECONDS    the frame time in fast mode (default 1/60)\n" +
        "  --report SECONDS   game seconds between two status lines (default 5)\n" +
        "  --data FOLDER      folder of the offline state file (default: the application data folder)\n" +
        "  --batch FILE       the unsent input batch file (default: lastInputBatch.bin in the working folder)\n" +
        "  --seed N           seed of the offline random generator";

    public string? ServerUrl { get; set; }

    public double? Duration { get; set; }

    public bool Fast { get; set; }

    public float FrameTime { get; set; } = 1f / 60f;

    public double ReportEvery { get; set; } = 5;

    public string? DataFolder { get; set; }

    public string? BatchFile { get; set; }

    public int? Seed { get; set; }

    /// <summary>Reads the command line; throws <see cref="ArgumentException"/> with the reason on a bad one.</summary>
    public static HeadlessOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HeadlessOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            double Seconds(string name)
            {
                var text = Value();
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !(value > 0) || double.IsInfinity(value))
                {
                    throw new ArgumentException($"{name} needs a positive number of seconds, not \"{text}\"");
                }
                return value;
            }
            switch (args[i])
            {
                case "--server":
                    options.ServerUrl = Value();
                    break;
                case "--duration":
                    options.Duration = Seconds("--duration");
                    break;
                case "--fast":
                    options.Fast = true;
                    break;
                case "--frame":
                    options.FrameTime = (float)Seconds("--frame");
                    break;
                case "--report":
                    options.ReportEvery = Seconds("--report");
                    break;
                case "--data":
                    options.DataFolder = Value();
                    break;
                case "--batch":
                    options.BatchFile = Value();
                    break;
                case "--seed":
                    var seed = Value();
                    options.Seed = int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                        ? n
                        : throw new ArgumentException($"--seed needs an integer, not \"{seed}\"");
                    break;
                default:
                    throw new ArgumentException($"unknown argument \"{args[i]}\"");
            }
        }
        return options;
    }
}

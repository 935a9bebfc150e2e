using Korvo;
using Korvo.Engine;
using Korvo.Headless;

HeadlessOptions options;
try
{
    options = HeadlessOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("korvo-headless: " + e.Message);
    Console.Error.WriteLine(HeadlessOptions.Usage);
    return 2;
}

// One log: the simulation's and the network's lines go to the engine log, which prints to standard error.
Log.AddSink(new ConsoleLogSink());
GameLogics.EngineLogForwarding.Install();

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};

try
{
    using var game = new HeadlessGame(options, Console.Out);
    Console.Out.WriteLine(options.ServerUrl == null ? "offline" : "online: " + options.ServerUrl);
    game.Run(stop.Token);
    Console.Out.WriteLine($"stopped after {game.GameTime:0.0} s of game time ({game.TicksRun} ticks, {game.Frames} frames)");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or GameLogics.GameConfigException)
{
    Console.Error.WriteLine("korvo-headless: " + e.Message);
    return 1;
}

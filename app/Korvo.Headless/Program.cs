using Korvo;
using Korvo.Engine;
using Korvo.Headless;
using Korvo.Network.Local;

HeadlessOptions options;
try
{
    options = HeadlessOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("korvo-headless: " + e.Message);
    Console.Error.WriteLine(HeadlessOptions.Usage);
    return HeadlessExit.Usage;
}

// One log: the simulation's and the network's lines go to the engine log, which prints to standard error.
Log.AddSink(new ConsoleLogSink());
GameLogics.EngineLogForwarding.Install();

// Ctrl+C, SIGTERM and a closed terminal end the run in order: the quit steps save the state and the batch.
using var stop = new CancellationTokenSource();
using var signals = StopSignals.Install(stop.Cancel);

try
{
    var data = options.DataFolder ?? PlatformServices.DesktopDataPath();
    using var folderLock = DataFolderLock.Acquire(data);
    using var game = new HeadlessGame(options, Console.Out, dataFolder: data);
    Console.Out.WriteLine(options.ServerUrl == null ? "offline" : "online: " + options.ServerUrl);
    game.Run(stop.Token);
    if (game.StopProblem is { } problem)
    {
        Console.Error.WriteLine("korvo-headless: " + problem.Message);
        if (options.Verbose && problem.Error != null)
        {
            Console.Error.WriteLine(problem.Error);
        }
        return HeadlessExit.Error;
    }
    Console.Out.WriteLine($"stopped after {game.GameTime:0.0} s of game time ({game.TicksRun} ticks, {game.Frames} frames)");
    return HeadlessExit.Done;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or GameLogics.GameConfigException)
{
    Console.Error.WriteLine("korvo-headless: " + GameLogics.MainDispatcher.OneLine(e));
    if (options.Verbose)
    {
        Console.Error.WriteLine(e);
    }
    return HeadlessExit.Error;
}

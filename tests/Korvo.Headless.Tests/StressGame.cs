using GameLogics;
using Korvo.Game;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Headless.Tests;

/// <summary>The headless game offline on the late-game model, as fast as it goes.</summary>
public static class StressGame
{
    public const float Frame = 1f / 60;

    /// <summary>Stores the model as the local state in the folder and starts the game on it.</summary>
    public static HeadlessGame Start(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, LocalProfileController.LocalGameModelPath),
            TMemoryBuffer.Serialize(ShippedStressModel.Build()));
        var options = new HeadlessOptions
        {
            Fast = true,
            Duration = double.MaxValue,
            ReportEvery = double.MaxValue,
            DataFolder = folder,
            BatchFile = Path.Combine(folder, InputBatchController.InputBatchPath),
            Seed = 1,
        };
        return new HeadlessGame(options, TextWriter.Null, new GameSceneOptions { Quit = () => { } });
    }
}

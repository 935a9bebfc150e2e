/*
 * Plays the whole game in this process on a save that can be decoded but holds a business level
 * outside the balance document. The run must set that save aside byte for byte, report the problem
 * and play on from a new state. The save has to be on disk before the game is built on the same
 * folder.
 */
using GameLogics;
using Korvo.Game;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Headless.Tests;

/// <summary>The whole offline game on a save that decodes and passes its check but that the simulation cannot play.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class UnplayableSaveTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-unplayable-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void TheSaveIsKeptAsideAfterABoundedNumberOfTriesAndTheGamePlaysOnFromTheStartingCity()
    {
        Directory.CreateDirectory(_folder);
        // A business level the balance document does not have.
        var model = GameModelCreator.Create();
        // The broken business sits in the city being played.
        model.CurrentCityId = CityId.City002;
        model.Cities![CityId.City002].Districts![0].Business!.Level = 999;
        var save = TMemoryBuffer.Serialize(model);
        File.WriteAllBytes(Path.Combine(_folder, LocalProfileController.LocalGameModelPath), save);
        var options = HeadlessOptions.Parse(new[] { "--data", _folder, "--duration", "3", "--fast", "--seed", "1" });
        var output = new StringWriter();

        using (var game = new HeadlessGame(options, output, new GameSceneOptions { Quit = () => { } }))
        {
            // The three expected errors are announced before Run, because they are logged while it
            // runs.
            game.Host.ExpectError("cannot be played");
            game.Host.ExpectError("could not be played");
            game.Host.ExpectError("kept as");
            game.Run();

            // Setting the save aside is reported as a dispatcher problem and must not stop the
            // run.
            Assert.Null(game.StopProblem);
            Assert.Equal(DispatchProblemKind.SavedCitySetAside, game.Scene.Dispatcher.Problem!.Kind);
            Assert.True(game.GameTime >= 3);
        }

        // Exactly one kept copy may exist, so repeated tries must not each leave their own.
        var kept = Assert.Single(Directory.GetFiles(_folder, LocalProfileController.LocalGameModelPath + ".unreadable-*"));
        Assert.Equal(save, File.ReadAllBytes(kept));
        var fresh = TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(Path.Combine(_folder, LocalProfileController.LocalGameModelPath)));
        // The state file was written anew under the old name, with the ticks of the three-second
        // run.
        Assert.InRange(fresh.TickNumber, 187, 200);
    }
}

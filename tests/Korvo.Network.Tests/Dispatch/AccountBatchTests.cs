/*
 * Plays one online session with per-account batch files and follows two of them on disk. The files
 * of p-7 (tick 77) and p-8 (tick 88) are written before the rig starts, and the stored credentials
 * are those of p-7. The login must therefore carry 77 and remove that file, quitting must write it
 * anew, and the file of p-8 must stay as it was.
 */
using GameLogics;
using Korvo.Network.Tests.Facade;
using Korvo.Network.Tests.TestServer;
using Korvo.Schema;

namespace Korvo.Network.Tests.Dispatch;

/// <summary>Online, the unsent batch of the game's own files goes only to the server and account that played it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AccountBatchTests
{
    [Fact]
    public void TheLoginCarriesItsAccountsBatchOnlyAndTheEndSavesIntoThatAccountsFolder()
    {
        using var log = new LogCapture();
        using var server = LoopbackServer.Start();
        var script = new GameServerScript(server);
        var folder = CitySceneRig.NewFolder();
        var prefs = new Korvo.Engine.MemoryPreferences();
        var store = new Korvo.Engine.MemoryProtectedStore();
        // Both keys end in "Local", the server type name the rig configures; with the two values
        // present the facade logs in instead of registering.
        prefs.SetString("PlayerIdLocal", "p-7");
        store.Set("SecretLocal", "s-7");
        var serverFolder = Path.Combine(folder, UnsentBatchFile.FolderName, UnsentBatchFile.ServerKey(server.Url));
        var mine = Path.Combine(serverFolder, "p-7", InputBatchController.InputBatchPath);
        var other = Path.Combine(serverFolder, "p-8", InputBatchController.InputBatchPath);
        Directory.CreateDirectory(Path.GetDirectoryName(mine)!);
        Directory.CreateDirectory(Path.GetDirectoryName(other)!);
        InputBatchController.Write(mine, new InputBatch { TicksInput = new(), LastTickNumber = 77 });
        InputBatchController.Write(other, new InputBatch { TicksInput = new(), LastTickNumber = 88 });
        try
        {
            using (var rig = CitySceneRig.Online(server, folder, prefs, store, batchPerAccount: true))
            {
                rig.WaitForGame();
                var login = Assert.Single(script.Logins);
                Assert.Equal(("p-7", 77), (login.PlayerId, login.LastInput!.LastTickNumber));
                Assert.False(File.Exists(mine));

                rig.Step(3);
                rig.Quit();
            }
            // The file was gone after the login, so its presence now can only come from the save
            // on quitting.
            Assert.True(File.Exists(mine));
            Assert.Equal(88, InputBatchController.Load(other)!.LastTickNumber);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

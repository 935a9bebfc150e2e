/*
 * Checks who owns the data folder of a headless host. A folder handed in by the caller stays after
 * the host is disposed and the caller deletes it, while a folder the host chose itself goes away
 * with it.
 */
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.Platform;

public class HeadlessHostDataTests
{
    [Fact]
    public void AHandedInDataFolderAndPreferencesAreUsedAndTheFolderOutlivesTheHost()
    {
        var data = Path.Combine(Path.GetTempPath(), "korvo-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            var desktop = PlatformServices.CreateDesktop(developmentBuild: false, dataPath: data);
            using (var host = new HeadlessHost(preferences: desktop.Preferences, protectedStore: desktop.ProtectedStore, persistentDataPath: data))
            {
                Prefs.SetInt("IsFirstLaunch", 1);
                Prefs.Save();
                Assert.Equal(data, host.Engine.Platform.PersistentDataPath);
                // The handed-in preferences replace the host's own recording ones, which therefore
                // see no write.
                Assert.Empty(host.Preferences.Writes);
            }

            Assert.True(File.Exists(Path.Combine(data, "prefs.json")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void TheHostsOwnTemporaryFolderIsRemoved()
    {
        string data;
        using (var host = new HeadlessHost())
        {
            // The path is read while the host is alive, and the folder created so that disposal
            // has something to remove.
            data = host.Engine.Platform.PersistentDataPath;
            Directory.CreateDirectory(data);
        }

        Assert.False(Directory.Exists(data));
    }
}

/*
 * Checks the preference stores and the protected stores, both the file-backed kinds and the
 * in-memory ones used as fakes. File tests write with one store, then usually open a second on the
 * same path, so a value has to come from disk and not from the first store's memory. They work
 * below one uniquely named folder, which the stores create when the test does not, and Dispose
 * removes it.
 */
namespace Korvo.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "korvo-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The in-memory test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ValuesKeepTheirTypeAndDefaultsCoverMissingOrMistypedKeys()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("MasterMusic", 1);
        prefs.SetString("PlayerIdDev", "abc");
        Assert.Equal(1, prefs.GetInt("MasterMusic", 0));
        // The key holds a string, so reading it as an int yields the caller's default of 7 and no
        // exception.
        Assert.Equal(7, prefs.GetInt("PlayerIdDev", 7));
        Assert.Equal("x", prefs.GetString("Missing", "x"));
        prefs.DeleteKey("MasterMusic");
        Assert.False(prefs.HasKey("MasterMusic"));
        // Writes is a history, not the current state: the deletion is appended as a null value and
        // the earlier write of the same key stays.
        Assert.Equal([("MasterMusic", (object?)1), ("PlayerIdDev", "abc"), ("MasterMusic", null)], prefs.Writes);
    }

    [Fact]
    public void FileStoreRoundTripsAndLeavesNoTemporaryFiles()
    {
        var path = Path.Combine(folder, "prefs.json");
        var prefs = new JsonFilePreferences(path);
        prefs.SetInt("IsFirstLaunch", 0);
        prefs.SetFloat("Volume", 0.25f);
        prefs.SetString("Name", "Ёжик \"quoted\"");
        prefs.Save();
        var again = new JsonFilePreferences(path);
        Assert.Equal(0, again.GetInt("IsFirstLaunch", 5));
        // 0.25 is a power of two, so exact equality holds after the trip through text.
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("Ёжик \"quoted\"", again.GetString("Name"));
        // Save must leave the finished file alone in the folder, with no working copy beside it.
        Assert.Equal(["prefs.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first case does not parse at all. The second is valid JSON, but an array where the store
    /// needs named values.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    public void CorruptFileIsSetAsideAndTheStoreStartsEmpty(string content)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "prefs.json");
        File.WriteAllText(path, content);
        // Capturing starts before the constructor because that is where the file is read and the
        // warning logged.
        using var capture = Log.Capture();
        var prefs = new JsonFilePreferences(path);
        Assert.False(prefs.HasKey("anything"));
        Assert.True(File.Exists(path + ".corrupt"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.True(capture.Contains(LogLevel.Warning, "could not be read"));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void ProtectedStoreUsesAPrivateFolderAndFile()
    {
        var dir = Path.Combine(folder, "secure");
        var store = new FileProtectedStore(dir);
        store.Set("SecretDev", "s3cr3t");
        Assert.Equal("s3cr3t", new FileProtectedStore(dir).Get("SecretDev"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));
        Assert.DoesNotContain("s3cr3t", string.Concat(Directory.GetFiles(folder).Select(File.ReadAllText)));

        // Widens the file's mode behind the store's back: the next Get must still return the value
        // and also narrow the mode to the owner again.
        File.SetUnixFileMode(store.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        Assert.Equal("s3cr3t", store.Get("SecretDev"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(store.FilePath));

        store.Delete("SecretDev");
        Assert.Null(store.Get("SecretDev"));
    }

    [Fact]
    public void DamagedProtectedStoreAndTheFailingFakeRaiseProtectedStoreErrors()
    {
        var dir = Path.Combine(folder, "secure");
        var store = new FileProtectedStore(dir);
        store.Set("k", "v");
        File.WriteAllText(store.FilePath, "{broken");
        // The same instance wrote "v" a moment ago, so this passes just because Get reads the file
        // again.
        Assert.Throws<ProtectedStoreException>(() => store.Get("k"));

        var fake = new MemoryProtectedStore { Fail = true };
        Assert.Throws<ProtectedStoreException>(() => fake.Set("k", "v"));
        fake.Fail = false;
        fake.Set("k", "v");
        Assert.Equal("v", fake.Get("k"));
    }
}

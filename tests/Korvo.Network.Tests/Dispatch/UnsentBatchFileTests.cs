/*
 * Checks where UnsentBatchFile keeps its file and when it loads or deletes it, and what offline
 * play reports without a balance document. The tests work on real files in a temporary folder;
 * xUnit creates an instance per test, so each has its own folder.
 */
using GameLogics;
using Korvo.Schema;

namespace Korvo.Network.Tests.Dispatch;

/// <summary>The unsent batch file lives in the data folder, one per server and account.</summary>
public sealed class UnsentBatchFileTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; a test that writes nothing leaves no folder, which is why
    /// Dispose checks first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-batches-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void ABatchIsOfferedOnlyToTheServerAndAccountThatPlayedIt()
    {
        string? server = "ws://127.0.0.1:8181/api";
        string? account = "p-1";
        // Server and account are read through the delegates, so changing the two locals redirects
        // the same object.
        var file = new UnsentBatchFile(_folder, () => server, () => account);
        InputBatchController.Write(file.Path, new InputBatch { TicksInput = new(), LastTickNumber = 9 });

        Assert.StartsWith(Path.Combine(_folder, UnsentBatchFile.FolderName) + Path.DirectorySeparatorChar, file.Path);
        Assert.EndsWith(Path.Combine("127.0.0.1-8181-api", "p-1", InputBatchController.InputBatchPath), file.Path);
        account = "p-2";
        Assert.Null(file.Load());
        account = "p-1";
        server = "wss://game.example:443/api";
        Assert.Null(file.Load());
        server = "ws://127.0.0.1:8181/api";
        Assert.Equal(9, file.Load()!.LastTickNumber);

        // Accepted after the account changed (a new registration): the file that was sent is the one removed.
        var sent = file.Path;
        // Accepted goes by the file that was last loaded, that of p-1, and not by the path the new
        // account p-3 would give.
        account = "p-3";
        file.Accepted();
        Assert.False(File.Exists(sent));
    }

    [Fact]
    public void OfflinePlayWithoutTheBalanceDocumentNamesWhereItWasLookedFor()
    {
        var facade = new ServiceManager(new ServiceManagerOptions { Network = false });
        try
        {
            var network = new FacadeNetwork(facade, networkOn: false, new UnsentBatchFile(Path.Combine(_folder, "b.bin")), _folder, () => { });

            var missing = Assert.Throws<BalanceDocumentException>(() => network.UseLocalProfile(null));

            Assert.Contains(BalanceDocument.DefaultPath, missing.Message);
        }
        finally
        {
            facade.Shutdown();
        }
    }

    [Theory]
    [InlineData("../../etc")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("id with blanks")]
    public void AnAccountFromOutsideNeverReachesAnotherFolder(string account)
    {
        var file = new UnsentBatchFile(_folder, () => "ws://127.0.0.1:8181/api", () => account);

        var folder = Path.GetDirectoryName(file.Path)!;
        // The account must stay one folder directly below the server's, so "../../etc" cannot
        // climb out. Such ids get a replacement name starting with "id-", whereas "p-1" is used
        // unchanged.
        Assert.Equal(Path.Combine(_folder, UnsentBatchFile.FolderName, "127.0.0.1-8181-api"), Path.GetDirectoryName(folder));
        Assert.StartsWith("id-", Path.GetFileName(folder));
    }
}

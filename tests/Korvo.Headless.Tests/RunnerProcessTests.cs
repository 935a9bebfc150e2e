/*
 * Runs korvo-headless as a separate process and judges it from outside, by its exit code, its
 * printed text and the files it leaves. Each test gets a fresh temporary folder that serves as the
 * working folder and as the parent of the data folder, so a file written to the wrong place shows
 * up beside "data". A test starts a process, waits for its exit and then decodes the saved state
 * from disk. The processes are held in using variables, so they are disposed before Dispose
 * deletes the folder under them.
 */
using System.Runtime.InteropServices;
using Korvo.Network.Local;
using Korvo.Schema;

namespace Korvo.Headless.Tests;

/// <summary>The runner as players and scripts meet it: its exit codes, a second instance, a signal, a short run.</summary>
public sealed class RunnerProcessTests : IDisposable
{
    /// <summary>
    /// An upper bound for each wait on a process, not an expected duration.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvo-runner-" + Guid.NewGuid().ToString("N"));

    public RunnerProcessTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Data => Path.Combine(_folder, "data");

    private HeadlessProcess Start(params string[] args) => new(HeadlessProcess.Program, args, _folder);

    private GameModel Saved() =>
        TMemoryBuffer.DeSerialize<GameModel>(File.ReadAllBytes(Path.Combine(Data, LocalProfileController.LocalGameModelPath)));

    [Fact]
    public void ARunShorterThanASecondSavesItsStateAndBatchInTheDataFolderAndNothingInTheWorkingFolder()
    {
        using var run = Start("--data", Data, "--duration", "0.5", "--fast");

        Assert.Equal(0, run.WaitForExit(Patience));

        // Both ends of the range are inclusive, so the exact tick at which the run stops may vary
        // a little.
        Assert.InRange(Saved().TickNumber, 31, 40);
        Assert.Single(Directory.GetFiles(Path.Combine(Data, "batches"), "lastInputBatch.bin", SearchOption.AllDirectories));
        // The data folder must be the sole entry at the top level; a batch or state file written
        // relative to the working folder would be a second one.
        Assert.Equal(new[] { Data }, Directory.GetFileSystemEntries(_folder));
        Assert.Empty(Directory.GetFiles(Data, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void ASecondInstanceOnTheSameDataFolderIsRefusedAndSigtermEndsTheFirstInOrder()
    {
        // There is no --duration here, so this run goes on until the signal below ends it.
        using var first = Start("--data", Data);
        // The second instance may start only after this line, or it could claim the data folder
        // first and the roles would swap.
        Assert.True(first.WaitForOutput("state GameReady", Patience), first.Errors);

        using (var second = Start("--data", Data, "--duration", "1", "--fast"))
        {
            Assert.Equal(HeadlessExit.Error, second.WaitForExit(Patience));
            Assert.Contains("already running", second.Errors);
            Assert.DoesNotContain("state GameReady", second.Output);
        }

        // Gives the first run time to play on, since the last assertion needs a saved tick above
        // zero.
        Thread.Sleep(300);
        // A zero from kill says only that the signal was sent; the exit itself is awaited on the
        // next line.
        Assert.Equal(0, Kill(first.Id, Sigterm));
        Assert.Equal(HeadlessExit.Done, first.WaitForExit(Patience));
        Assert.Contains("stopped after", first.Output);
        Assert.True(Saved().TickNumber > 0);
    }

    [Fact]
    public void ABadOptionPrintsTheUsageAndExitsTwo()
    {
        using var run = Start("--frame", "1e-30");

        Assert.Equal(HeadlessExit.Usage, run.WaitForExit(Patience));
        Assert.Contains("usage: korvo-headless", run.Errors);
        Assert.Contains("exit codes", run.Errors);
    }

    [Fact]
    public void ABrokenBalanceDocumentEndsTheRunWithOneLineThatNamesWhereAndExitOne()
    {
        // A copy of the program with a balance document whose bank row 1 has a text where a number belongs.
        var program = Path.Combine(_folder, "program");
        // The document is edited in a copy because the other tests run from the base folder and
        // read the intact one.
        CopyFolder(AppContext.BaseDirectory, program);
        var document = Path.Combine(program, "balance", "GameConfig.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(document))!;
        // The index counts from zero and must match the bank[1] expected in the message below.
        json["bank"]![1]!["money_capacity"] = "lots";
        File.WriteAllText(document, json.ToJsonString());

        using var run = new HeadlessProcess(Path.Combine(program, "korvo-headless.dll"), new[] { "--data", Data, "--duration", "5", "--fast" }, _folder);

        Assert.Equal(HeadlessExit.Error, run.WaitForExit(Patience));
        // Without the trim, the final newline would make the last element an empty string.
        var last = run.Errors.TrimEnd('\n').Split('\n')[^1];
        Assert.StartsWith("korvo-headless: ", last);
        Assert.Contains("bank[1].money_capacity", last);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the error
        // was reported without one.
        Assert.DoesNotContain("   at ", run.Errors);
    }

    [Fact]
    public void WithoutAHomeFolderTheRunRefusesInsteadOfWritingIntoTheWorkingFolder()
    {
        // With no --data given, the folder has to come from the environment, and a relative HOME
        // would resolve against the working folder.
        var environment = new Dictionary<string, string?> { ["HOME"] = "relative-home", ["XDG_DATA_HOME"] = null };
        using var run = new HeadlessProcess(HeadlessProcess.Program, new[] { "--duration", "1", "--fast" }, _folder, environment);

        Assert.Equal(HeadlessExit.Error, run.WaitForExit(Patience));
        Assert.Contains("XDG_DATA_HOME", run.Errors);
        Assert.Empty(Directory.GetFileSystemEntries(_folder));
    }

    private const int Sigterm = 15;

    /// <summary>
    /// Binds to the C library, so the signal test needs a Unix-like system.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static void CopyFolder(string from, string to)
    {
        // Walks files only, so empty folders are not carried over, and File.Copy throws if a
        // target already exists.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

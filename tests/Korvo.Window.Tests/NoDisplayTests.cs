/*
 * Starts the built program as a child process with the display variables removed, then checks its
 * exit code and both output streams.
 */
using System.Diagnostics;

namespace Korvo.Window.Tests;

/// <summary>The window program started where there is no display.</summary>
public sealed class NoDisplayTests
{
    [Fact]
    public async Task WithoutADisplayTheProgramSaysSoOnStandardErrorAndExitsNonZero()
    {
        string home = Path.Combine(Path.GetTempPath(), "korvo-no-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            // Uses the dotnet host named by the environment if there is one, else the one found on
            // the path.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "korvo.dll"));
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            // An empty home, with XDG_DATA_HOME removed, keeps the child off the user's own data.
            start.Environment["HOME"] = home;
            start.Environment.Remove("XDG_DATA_HOME");
            using var process = Process.Start(start)!;
            // Both reads start before the wait; otherwise a full pipe could block the child and it
            // would never exit.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // A child still running after 60 seconds ends the wait with a cancellation exception.
            await process.WaitForExitAsync(new CancellationTokenSource(TimeSpan.FromSeconds(60)).Token);

            Assert.Equal(1, process.ExitCode);
            Assert.Equal("", await output);
            Assert.Contains("the game needs a display", await errors);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}

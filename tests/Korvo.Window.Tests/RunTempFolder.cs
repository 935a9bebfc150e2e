using System.Runtime.CompilerServices;

namespace Korvo.Window.Tests;

/// <summary>
/// Gives this test run a temporary folder of its own before any test starts: several runs of the window tests
/// on one machine otherwise write and delete the same screenshot files under one shared temporary path.
/// </summary>
internal static class RunTempFolder
{
#pragma warning disable CA2255 // The tests' own assembly: the folder must be set before the first test reads it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Isolate()
    {
        string folder = Path.Combine(Path.GetTempPath(), "korvo-window-run-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        Environment.SetEnvironmentVariable("TMPDIR", folder);
    }
}

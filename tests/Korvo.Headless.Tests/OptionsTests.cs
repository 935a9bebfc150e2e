/*
 * Feeds argument lists straight to HeadlessOptions.Parse without starting a runner process. Bad
 * lists must throw an ArgumentException that names the option, and a good list must come back as
 * typed values with full paths.
 */
namespace Korvo.Headless.Tests;

/// <summary>Every option is checked before the game starts.</summary>
public sealed class OptionsTests
{
    /// <summary>
    /// Each row is one command line with the option first, which is why args[0] is looked for in
    /// the message. The rows with a single entry cover an option without its value and an unknown
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--server", "http://127.0.0.1:8181/api")]
    [InlineData("--server", "ws://example.com/api")]
    [InlineData("--server", "not a url")]
    [InlineData("--frame", "1e-30")]
    [InlineData("--frame", "0")]
    [InlineData("--frame", "5")]
    [InlineData("--report", "0.001")]
    [InlineData("--duration", "NaN")]
    [InlineData("--duration", "-1")]
    [InlineData("--duration", "1e400")]
    [InlineData("--data", "")]
    [InlineData("--data", " ")]
    [InlineData("--batch", "")]
    [InlineData("--seed", "x")]
    [InlineData("--duration")]
    [InlineData("--nonsense")]
    public void ABadOptionIsRefusedWithItsReason(params string[] args)
    {
        var refused = Assert.Throws<ArgumentException>(() => HeadlessOptions.Parse(args));
        Assert.Contains(args[0], refused.Message);
    }

    [Fact]
    public void GoodOptionsAreTakenAndPathsMadeAbsolute()
    {
        var options = HeadlessOptions.Parse(new[]
        {
            "--server", "wss://game.example/api", "--frame", "0.05", "--fast", "--duration", "2", "--data", "relative/data",
            "--batch", "b.bin", "--seed", "-4", "--verbose",
        });

        Assert.Equal("wss://game.example/api", options.ServerUrl);
        Assert.Equal((0.05f, true, 2.0, -4, true), (options.FrameTime, options.Fast, options.Duration!.Value, options.Seed!.Value, options.Verbose));
        // A relative folder is resolved against the current directory, and -4 above is read as the
        // seed's value, not as another option.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "relative", "data"), options.DataFolder);
        Assert.True(Path.IsPathFullyQualified(options.BatchFile!));
    }
}

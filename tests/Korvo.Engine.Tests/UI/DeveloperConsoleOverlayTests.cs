/*
 * Opens the developer console overlay with its key, taps a registered action by its object path
 * and checks that the overlay closes, then checks that a release build gets none.
 */
using Korvo.Engine.UI;

namespace Korvo.Engine.Tests.UI;

public sealed class DeveloperConsoleOverlayTests
{
    [Fact]
    public void ConsoleKeyListsTheActionsAndATapRunsOne()
    {
        using var s = new UIScene();
        int runs = 0;
        s.Host.Engine.Console.Register("Add money", () => runs++);
        var overlay = DeveloperConsoleOverlay.Create()!;
        s.Step();
        s.Input.PressConsoleKey();
        s.Step();
        Assert.True(overlay.IsOpen);

        s.Input.Tap(s.Host.Engine, "DeveloperConsole/ConsoleCanvas/Actions/Add money", s.Step);
        Assert.Equal(1, runs);
        Assert.False(overlay.IsOpen);
        // IsOpen turns false with the tap, while the canvas is given one more frame to disappear.
        s.Step();
        Assert.Null(s.Host.FindByName("ConsoleCanvas"));
    }

    [Fact]
    public void ReleaseBuildsHaveNoOverlay()
    {
        // Create takes no arguments, so the host must exist first for its build setting to count.
        using var host = new Korvo.Engine.Headless.HeadlessHost(developmentBuild: false);
        Assert.Null(DeveloperConsoleOverlay.Create());
    }
}

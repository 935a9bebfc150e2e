/*
 * Checks that the cheat actions queue the right commands and that the cheat panel toggles its
 * content. Register is given three callbacks, and the test supplies lists and a local variable for
 * them, so no console or game is needed.
 */
using Korvo.Schema;
using Utils;

namespace Korvo.Network.Tests.DevTools;

public class CheatActionsTests
{
    [Fact]
    public void SixNamedActionsQueueTheirCheatForTheCityShownWhenRun()
    {
        var console = new List<(string Name, Action Run)>();
        var queued = new List<InputCommand>();
        var city = CityId.City001;
        CheatActions.Register((name, action) => console.Add((name, action)), () => city, queued.Add);

        Assert.Equal(new[] { "Add Million Soft", "Add Billion Soft", "Add Hundred Diamonds", "Add Thousand Diamonds", "Add Hundred Permits", "Add Thousand Permits" },
            console.Select(c => c.Name));
        // The city changes after registration and before the actions run, so a city captured too
        // early would fail the last assertion.
        city = CityId.City002;
        foreach (var (_, run) in console)
        {
            run();
        }

        Assert.Equal(new[] { OperationCode.CheatSoft, OperationCode.CheatSoft, OperationCode.CheatHard, OperationCode.CheatHard, OperationCode.CheatRp, OperationCode.CheatRp },
            queued.Select(c => c.Code));
        // Each command must carry exactly one parameter, the amount, in the order of the names
        // above.
        Assert.Equal(new[] { 1000000, 1000000000, 100, 1000, 100, 1000 }, queued.Select(c => Assert.Single(c.Params!)));
        Assert.All(queued, c => Assert.Equal(CityId.City002, c.City));
    }
}

public class CheatPanelTests
{
    [Fact]
    public void ThePanelShowsAndHidesItsContent()
    {
        using var host = new Korvo.Engine.Headless.HeadlessHost();
        var content = new Korvo.Engine.GameObject("content");
        var panel = new Korvo.Engine.GameObject("cheats").AddComponent<CheatPanel>();
        // The content is assigned by hand, and it is this object, not the panel's own, that is
        // switched on and off.
        panel._content = content;

        panel.Show();
        Assert.True(content.activeSelf);
        panel.Hide();
        Assert.False(content.activeSelf);
    }
}

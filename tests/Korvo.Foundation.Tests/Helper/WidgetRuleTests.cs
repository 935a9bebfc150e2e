/*
 * Checks how UIHelper decides which widgets to show for the state of the player's city, when it
 * runs the callbacks it is given, and which widget types it refuses. The constructor gives the
 * helper a fake view; a test changes that view, calls the helper, and reads the outcome from the
 * active flag of the widget objects in the UI rig. The rig has to be settled before queued
 * callbacks can be counted.
 */
using Korvo.Schema;
using UI;

namespace Korvo.Foundation.Tests.Helper;

[Collection(StaticStateCollection.Name)]
public sealed class WidgetRuleTests : IDisposable
{
    private readonly UiRig _ui = new();
    private readonly FakeGameView _view = CityFixture.View();
    private readonly UIHelper _helper = new();

    public WidgetRuleTests() => _helper.Init(_view);

    public void Dispose() => _ui.Dispose();

    private bool Shown(WidgetType type) => _ui.Widget(type).gameObject.activeSelf;

    [Theory]
    [InlineData(GameState.Initial, false, false, false)]
    [InlineData(GameState.MajorBuilded, false, false, true)]
    [InlineData(GameState.BankBuilded, true, false, true)]
    [InlineData(GameState.SeventhDistrictBuilded, true, true, true)]
    public void VisibilityFollowsTheCitysProgress(GameState state, bool money, bool diamonds, bool rp)
    {
        _view.City.GameState = state;
        // The profile widget has no column of its own because it is expected to appear together
        // with the diamonds. The four are set before the first check, so a call that disturbed
        // another widget would show.
        foreach (var type in new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget, WidgetType.PlayerProfileWidget, WidgetType.RPWidget })
        {
            _helper.SetWidgetVisibility(type, null, false);
        }
        Assert.Equal(money, Shown(WidgetType.MoneyWidget));
        Assert.Equal(diamonds, Shown(WidgetType.DiamondWidget));
        Assert.Equal(diamonds, Shown(WidgetType.PlayerProfileWidget));
        Assert.Equal(rp, Shown(WidgetType.RPWidget));
    }

    [Fact]
    public void ResearchWidgetWaitsForAFinishedLabButItsCallbackRunsEitherWay()
    {
        _view.City.ResearchLab!.IsUnderConstruction = true;
        var calls = 0;
        _helper.InitWidget(WidgetType.RPWidget, () => calls++, enqueue: true);
        // With enqueue on, the callback must wait, so the count is still 0 here and becomes 1 only
        // after Settle.
        Assert.Equal(0, calls);
        _ui.Settle();
        Assert.Equal(1, calls);
        Assert.False(Shown(WidgetType.RPWidget));
        Assert.Same(_ui.Widget(WidgetType.RPWidget), _helper.GetRememberedWidget(WidgetType.RPWidget));
    }

    [Fact]
    public void NothingChangesInARivalsCity()
    {
        var rival = new City { GameState = GameState.State3 };
        _view.gameModel!.Cities![CityId.EnemyCity] = rival;
        _view.currentCity = CityId.EnemyCity;
        var calls = 0;
        _helper.SetWidgetVisibility(WidgetType.MoneyWidget, () => calls++, false);
        _helper.InitWidget(WidgetType.DiamondWidget, () => calls++, true);
        // Settling first gives the zero count its meaning: a callback that was merely queued would
        // otherwise go unnoticed.
        _ui.Settle();
        Assert.Equal(0, calls);
        Assert.False(Shown(WidgetType.MoneyWidget));
        Assert.False(Shown(WidgetType.DiamondWidget));
    }

    [Fact]
    public void UnknownWidgetTypesAreRefused()
    {
        Assert.Equal("widgetType", Assert.Throws<ArgumentOutOfRangeException>(() => _helper.SetWidgetVisibility((WidgetType)9, null, false)).ParamName);
        Assert.Equal("widgetType", Assert.Throws<ArgumentOutOfRangeException>(() => _helper.InitWidget((WidgetType)9, null, false)).ParamName);
        // None is accepted but its callback is dropped; running it at once would throw out of this
        // call and fail the test.
        _helper.InitWidget(WidgetType.None, () => throw new InvalidOperationException(), false);
    }
}

/*
 * Checks the game's UI controller and its helper on a test rig with a fake game view. Tests change
 * the city state or the social hooks, step frames, and read which widgets are shown and which
 * panels are on the stack. Until the city panel has opened, the controller applies its widget
 * rules as frames pass; afterwards it leaves the widgets alone. The controller instance and the
 * command queue are static, so Dispose clears both before the rig goes.
 */
using GameLogics;
using Korvo.Foundation.Tests.Helper;
using Korvo.Schema;
using GameController = global::UI.UIController;

namespace Korvo.Foundation.Tests.Game;

[Collection(StaticStateCollection.Name)]
public sealed class GameUIControllerTests : IDisposable
{
    private readonly UiRig _ui = new(makeController: root => root.AddComponent<GameController>());
    private readonly FakeGameView _view = CityFixture.View(GameState.BankBuilded);

    public GameUIControllerTests()
    {
        // Both social hooks answer no from the start, so tests that need a profile or a sign-in
        // switch them on themselves.
        Game.IsSocialProfileReady = () => false;
        Game.UiHelper.IsSocialSignedIn = () => false;
        Game.SetUp(_view);
        _ui.Push(PanelType.None, immediately: true);
    }

    private GameController Game => GameController.Instance!;

    public void Dispose()
    {
        InputHolder.ClearCommands();
        GameController.ResetGameInstance();
        _ui.Dispose();
    }

    private bool Shown(WidgetType type) => _ui.Widget(type).gameObject.activeSelf;

    [Fact]
    public void TheInstanceIsTheGameControllerAndItsHelperSeesTheView()
    {
        Assert.Same(_ui.Controller, Game);
        Assert.Same(_view, Game.UiHelper.GameView);
    }

    [Fact]
    public void WidgetsFollowTheCityUntilTheCityPanelOpensOnce()
    {
        _ui.Step();
        Assert.True(Shown(WidgetType.MoneyWidget));
        Assert.False(Shown(WidgetType.DiamondWidget));
        Assert.Equal(new[] { PanelType.None }, _ui.Stack);

        _view.City.GameState = GameState.FirstMoneyCollected;
        _ui.Step();
        _ui.Settle();
        // Index 0 is the top of the stack; the None panel pushed by the constructor stays
        // underneath, hence the count of 2 below.
        Assert.Equal(PanelType.CityPanel, _ui.Stack[0]);

        // From now on the rules are no longer applied every frame.
        _view.City.GameState = GameState.SeventhDistrictBuilded;
        _ui.Step(3);
        Assert.False(Shown(WidgetType.DiamondWidget));
        Assert.Equal(2, _ui.Controller.StackCount);
    }

    [Fact]
    public void RivalsCityChangesNoWidget()
    {
        // Hidden by hand first, so that a rule applied by mistake would show them again. The rival
        // city has the same state that shows the money widget in the player's own city.
        _ui.Widget(WidgetType.MoneyWidget).SetActive(false);
        _ui.Widget(WidgetType.RPWidget).SetActive(false);
        _view.gameModel!.Cities![CityId.EnemyCity] = new City { GameState = GameState.BankBuilded };
        _view.currentCity = CityId.EnemyCity;
        _ui.Step(2);
        Assert.False(Shown(WidgetType.MoneyWidget));
        Assert.False(Shown(WidgetType.RPWidget));
    }

    [Fact]
    public void SocialProfileIsFilledOnceWhenItArrives()
    {
        var profile = Korvo.Engine.UI.UIFactory.CreateObject("Profile").AddComponent<RecordingProfileWidget>();
        // Widgets are stored at their type number minus one, so the recording widget replaces the
        // rig's own at that place.
        _ui.Controller._uiWidgets[(int)WidgetType.PlayerProfileWidget - 1] = profile;
        _ui.Step();
        Assert.Equal(0, profile.SocialSetUps);
        Game.IsSocialProfileReady = () => true;
        // Three frames with the profile ready must still fill it once.
        _ui.Step(3);
        Assert.Equal(1, profile.SocialSetUps);
    }

    [Fact]
    public void GoInRaidQueuesTheRaidAndOpensTheRoulette()
    {
        global::UI.UIHelper.GoInRaid();
        var command = Assert.Single(InputHolder.Commands[CityId.City001][OperationCode.GoOnRaid]);
        // The command carries an empty parameter list, not a null one.
        Assert.Empty(command.Params!);
        _ui.Settle();
        Assert.Equal(PanelType.PvpRoulettePopup, _ui.Stack[0]);
    }

    [Fact]
    public void ProfileWidgetTakesTheLocalProfileUnlessSignedInSocially()
    {
        var profile = Korvo.Engine.UI.UIFactory.CreateObject("Profile").AddComponent<RecordingProfileWidget>();
        _ui.Controller._uiWidgets[(int)WidgetType.PlayerProfileWidget - 1] = profile;
        Game.UiHelper.InitWidget(WidgetType.PlayerProfileWidget, null, false);
        Assert.Equal("Vera", profile.LocalName);
        Assert.Same(_view, profile.BoundView);

        // Cleared so that a second local fill would be noticed once the player counts as signed
        // in.
        profile.LocalName = null;
        Game.UiHelper.IsSocialSignedIn = () => true;
        Game.UiHelper.InitWidget(WidgetType.PlayerProfileWidget, null, false);
        Assert.Null(profile.LocalName);
    }

    [Fact]
    public void TheDispatcherReachesTheHelperThroughTheHooks()
    {
        // The controller is passed twice because it fills both roles that the dispatcher asks for.
        var dispatch = new Korvo.UI.Core.ControllerDispatchUi(Game, Game);
        var done = 0;
        dispatch.InitWidget(UiWidget.RPWidget, () => done++, true);
        _ui.Settle();
        Assert.Equal(1, done);
        Assert.True(Shown(WidgetType.RPWidget));

        _view.gameModel!.Cities![CityId.EnemyCity] = new City();
        _view.currentCity = CityId.EnemyCity;
        dispatch.InitWidget(UiWidget.MoneyWidget, () => done++, true);
        _ui.Settle();
        // In a rival's city the money widget is not initialised and its callback does not run, so
        // the count stays at 1.
        Assert.Equal(1, done);
    }
}

/// <summary>
/// Records what the helper and controller hand to a profile widget. The SetUp overload tells the
/// source: with a Profile it is the local one, without arguments the social one.
/// </summary>
public sealed class RecordingProfileWidget : UIWidget, global::UI.IProfileWidget, global::UI.ISocialProfileWidget, global::UI.IGameViewWidget
{
    public string? LocalName;
    public int SocialSetUps;
    public global::UI.IGameViewSource? BoundView;

    public override WidgetType widgetType => WidgetType.PlayerProfileWidget;

    public void SetUp(Profile profile) => LocalName = profile.NickName;

    public void SetUp() => SocialSetUps++;

    public void Init(global::UI.IGameViewSource gameView) => BoundView = gameView;
}

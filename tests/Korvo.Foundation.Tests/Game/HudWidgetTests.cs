/*
 * Drives the HUD widgets and the bottom tab bar through a UI rig and checks the texts, progress,
 * log lines and animator flags they leave behind. The constructor hands the game controller an
 * AvatarView, which passes model reads through to a FakeGameView and swaps in FakeAvatars for
 * picture loading. Tests change the city or model behind that view, call Step on the rig for a
 * frame, and then read the widget. Controller, log sink and tab switching flag are static, so they
 * are reset or preset around the tests.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation.Tests.Helper;
using Korvo.Schema;
using UI;
using GameController = UI.UIController;

namespace Korvo.Foundation.Tests.Game;

public sealed class FakeAvatars : IRivalAvatarSource
{
    /// <summary>
    /// Keeps each completion callback so that a test decides when, and how often, a load finishes.
    /// </summary>
    public readonly List<(AvatarId Id, Action<Texture2D?> Done)> Loads = new();

    public IRivalAvatarLoad StartLoad(AvatarId avatarId, Action<Texture2D?> completed)
    {
        Loads.Add((avatarId, completed));
        return new Pending();
    }

    private sealed class Pending : IRivalAvatarLoad
    {
        public bool IsDone => false;
    }
}

/// <summary>
/// Properties read through to the inner view on every access, so a test that edits the inner view's
/// city is seen by the widgets at once. The setters do nothing, so the controller's calls cannot
/// alter the fixture.
/// </summary>
public sealed class AvatarView(FakeGameView inner, IRivalAvatarSource avatars) : IGameViewSource
{
    public GameModel? gameModel => inner.gameModel;
    public CityId currentCity => inner.currentCity;
    public IRivalAvatarSource visualConfig => avatars;
    public GameConfig? gameConfig => inner.gameConfig;
    public Profile? profile => inner.profile;
    public City? previousCity => inner.previousCity;
    public Bank? bankViewModel => inner.bankViewModel;
    public INotificationVisuals? notificationVisuals => null;
    public bool isCameraOnMap => inner.isCameraOnMap;
    public void SetModel(Profile profile, GameConfig gameConfig) { }
    public void UpdateView() { }
    public void SetEnemyCity(City enemyCity) { }
    public void SetPlayerCity() { }
}

/// <summary>
/// xUnit does not run tests of one collection in parallel, which the static controller instance and
/// log sink require.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class HudWidgetTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the rig has made the controller by
    /// the time the constructor uses Instance.
    /// </summary>
    private readonly UiRig _ui = new(makeController: root => root.AddComponent<GameController>());
    private readonly FakeGameView _view = CityFixture.View();
    private readonly FakeAvatars _avatars = new();
    private readonly List<string> _log = new();

    public HudWidgetTests()
    {
        GameController.Instance!.IsSocialProfileReady = () => false;
        GameController.Instance.SetUp(new AvatarView(_view, _avatars));
        // The sink is set last, so the log list holds nothing written during SetUp and a test can
        // compare the whole list.
        EngineLog.Sink = (_, message) => _log.Add(message);
    }

    public void Dispose()
    {
        EngineLog.Reset();
        GameController.ResetGameInstance();
        _ui.Dispose();
    }

    private static TextLabel Label(GameObject owner, string name) =>
        UIFactory.CreateObject(name, owner.transform).AddComponent<TextLabel>();

    /// <summary>
    /// Init gets the view held by the controller's helper, the AvatarView, so it must come after
    /// SetUp. Labels are attached by the tests afterwards.
    /// </summary>
    private T Widget<T>() where T : GameViewWidget, new()
    {
        var widget = UIFactory.CreateObject(typeof(T).Name).AddComponent<T>();
        widget.Init(GameController.Instance!.UiHelper.GameView!);
        return widget;
    }

    /// <summary>
    /// A step of 0.0004 must leave the label alone, which the marker text proves, while a step of 1
    /// rewrites it. The income of 60 is 10 customers a minute at 3 × 2 each.
    /// </summary>
    [Fact]
    public void MoneyIgnoresChangesBelowAThousandth()
    {
        var money = Widget<MoneyUIWidget>();
        money._text = Label(money.gameObject, "Money");
        money._incomePerSecond = Label(money.gameObject, "Income");
        _view.City.Bank!.Money = 1000.0;
        _ui.Step();
        Assert.Equal(1000.0.ToShortString(), money._text.text);
        Assert.Equal(60.0.ToShortString() + Translations.Get(MoneyUIWidget.LABEL_PER_MINUTE), money._incomePerSecond.text);

        money._text.text = "untouched";
        _view.City.Bank.Money = 1000.0004;
        _ui.Step();
        Assert.Equal("untouched", money._text.text);
        _view.City.Bank.Money = 1001;
        _ui.Step();
        Assert.Equal(1001.0.ToShortString(), money._text.text);
    }

    /// <summary>
    /// The first frame writes the fixture's 10 although nothing has changed yet; the marker text
    /// then shows that an equal value is not written again.
    /// </summary>
    [Fact]
    public void DiamondsAreWrittenOnTheFirstFrameThenOnlyOnChange()
    {
        var diamonds = Widget<DiamondUIWidget>();
        diamonds._text = Label(diamonds.gameObject, "Hard");
        _ui.Step();
        Assert.Equal("10", diamonds._text.text);
        diamonds._text.text = "untouched";
        _ui.Step();
        Assert.Equal("untouched", diamonds._text.text);
        _view.gameModel!.Hard = 12;
        _ui.Step();
        Assert.Equal("12", diamonds._text.text);
    }

    /// <summary>
    /// The bar is points over capacity: 250 / 1000 = 0.25 at lab level 0. The text keeps the real
    /// 2500 even when the bar is capped at 1, and level 1 raises the capacity to 3000.
    /// </summary>
    [Fact]
    public void ResearchPointsFillTheBarAgainstTheLabCapacity()
    {
        var rp = Widget<RPUIWidget>();
        rp._text = Label(rp.gameObject, "Points");
        _ui.Step();
        Assert.Equal(0.25f, rp.CurrentProgress);
        Assert.Equal(250.0.ToShortString() + "/" + 1000.0.ToShortString(), rp._text.text);

        _view.City.ResearchLab!.ResearchPoints = 2500; // over the capacity: the bar stays full
        _ui.Step();
        Assert.Equal(1f, rp.CurrentProgress);
        _view.City.ResearchLab.Level = 1;
        _ui.Step();
        Assert.Equal(2500.0.ToShortString() + "/" + 3000.0.ToShortString(), rp._text.text);
    }

    [Fact]
    public void TapsOnlyWriteALogLine()
    {
        var money = Widget<MoneyUIWidget>();
        var diamonds = Widget<DiamondUIWidget>();
        var profile = Widget<PlayerProfileUIWidget>();
        money.onClick.AddListener(() => _log.Add("old"));
        // A second Init drops the listener added above and does not double the widget's own, so
        // one tap gives one line and "old" never appears.
        money.Init(GameController.Instance!.UiHelper.GameView!);
        money.onClick.Invoke();
        diamonds.onClick.Invoke();
        profile.onClick.Invoke();
        Assert.Equal(new[] { "Open ???? (MoneyWidgetClick)", "Open Shop", "Open Profile" }, _log);
    }

    [Fact]
    public void LocalAvatarIsDroppedWhenASocialSignInCameFirst()
    {
        var profile = Widget<PlayerProfileUIWidget>();
        profile._playerName = Label(profile.gameObject, "Name");
        profile._playerRating = Label(profile.gameObject, "Rating");
        profile._playerAvatar = UIFactory.CreateObject("Avatar", profile.gameObject.transform).AddComponent<RawImage>();
        var signedIn = false;
        profile.IsSocialSignedIn = () => signedIn;

        profile.SetUp(new Profile { NickName = "Vera", AvatarId = AvatarId.pic2 });
        Assert.Equal("Vera", profile._playerName.text);
        Assert.Equal("0", profile._playerRating.text);
        var load = Assert.Single(_avatars.Loads);
        Assert.Equal(AvatarId.pic2, load.Id);

        var picture = new Texture2D(2, 2);
        // The sign-in state is asked when the picture arrives, not when the load starts: the same
        // callback is ignored while signed in and applied once signed out.
        signedIn = true;
        load.Done(picture);
        Assert.Null(profile._playerAvatar.texture);
        signedIn = false;
        load.Done(picture);
        Assert.Same(picture, profile._playerAvatar.texture);
    }

    [Fact]
    public void TabBarFlipsAtOnceOnASwitchAndTheNextShowEndsIt()
    {
        var bar = UIFactory.CreateObject("Tabs").AddComponent<BottomTabGroupAnimationController>();
        var animator = bar.gameObject.AddComponent<Animator>();
        animator.runtimeAnimatorController = UiRig.ShowHide();
        bar._animator = animator;
        // The flag is static and outlives a test, so it is cleared before the first show.
        BottomTabGroupAnimationController.isSwitching = false;

        bar.SetActive(true, false);
        Assert.True(animator.GetBool("IsShow"));
        Assert.False(animator.GetBool("Immediately"));

        bar.Switch();
        Assert.True(BottomTabGroupAnimationController.isSwitching);
        Assert.False(animator.GetBool("IsShow"));
        Assert.True(animator.GetBool("Immediately"));

        // The call passes false for the second argument, yet Immediately stays true because a
        // switch is pending. This show also clears the flag, so the switch affects one show only.
        bar.SetActive(true, false); // the incoming popup's show
        Assert.True(animator.GetBool("IsShow"));
        Assert.True(animator.GetBool("Immediately"));
        Assert.False(BottomTabGroupAnimationController.isSwitching);
    }
}

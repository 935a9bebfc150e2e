/*
 * Runs the notification controller against a small fake city, from watching a model to showing,
 * tapping and removing a bubble. A test calls AddEvent or Init, flips the model's construction or
 * research flag, and steps frames; the controller then moves the finished event from the watched
 * set to a free bubble view, or to a queue when both views are taken. Busy views and outgoing
 * commands are static state, so Dispose clears them and the class belongs to the static state
 * collection, whose tests do not run in parallel. Removing a notice is checked through the
 * RemoveNotification commands left in InputHolder.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation.Tests.Helper;
using Korvo.Schema;
using GameController = UI.UIController;
using Bubble = UI.UINotification;
using Bubbles = UI.UINotificationController;

namespace Korvo.Foundation.Tests.Notifications;

[Collection(StaticStateCollection.Name)]
public sealed class NotificationTests : IDisposable
{
    private readonly UiRig _ui = new(makeController: root => root.AddComponent<GameController>());
    private readonly FakeGameView _view = CityFixture.View();
    private readonly Bubbles _bubbles;
    private readonly List<Transform> _anchors = new();

    /// <summary>
    /// Runs before each test, as xUnit makes a new instance per test. The order matters: the city
    /// gets its districts and the controller its views and anchors before the game controller is
    /// set up and the first panel is pushed.
    /// </summary>
    public NotificationTests()
    {
        var city = _view.City;
        // The loop index is also the id, so District(1) carries business2 and house2, and
        // District(3) carries business4 and house4. Everything starts under construction, so a
        // test completes an item by clearing its flag.
        for (int i = 1; i < 4; i++)
        {
            city.Districts!.Add(new District
            {
                HouseId = (HouseId)i,
                IsUnderConstruction = true,
                Business = new Business { BusinessId = (BusinessId)i, IsUnderConstruction = true },
            });
        }
        city.ResearchNotifications = new List<ResearchNotification>();
        var column = UIFactory.CreateObject("Bubbles");
        _bubbles = column.AddComponent<Bubbles>();
        // Two anchors and two views make the smallest setup where a third event must wait. Anchor
        // 0 sits at y 0 and anchor 1 at y -100, the heights the sliding test compares with.
        for (int i = 0; i < 2; i++)
        {
            var anchor = UIFactory.CreateObject("Anchor" + i, column.transform);
            anchor.transform.localPosition = new Vector3(0, -100 * i, 0);
            _anchors.Add(anchor.transform);
            var view = UIFactory.CreateObject("Bubble" + i, column.transform).AddComponent<Bubble>();
            var animator = view.gameObject.AddComponent<Animator>();
            animator.runtimeAnimatorController = UiRig.ShowHide();
            view._animator = animator;
            view._button = view.gameObject.AddComponent<Button>();
            _bubbles._notificationAnchors.Add(anchor.transform);
            _bubbles._uiNotifications.Add(view);
        }
        _ui.Controller.uiNotificationController = _bubbles;
        Game.IsSocialProfileReady = () => false;
        Game.SetUp(_view);
        _ui.Push(PanelType.None, immediately: true);
        _ui.Settle(); // the city panel opens in the first late frame
    }

    private GameController Game => GameController.Instance!;

    private District District(int i) => _view.City.Districts![i];

    private Bubble View(int i) => _bubbles._uiNotifications[i];

    /// <summary>
    /// Flattens the busy views, in their list order, to type, business and house. The id that does
    /// not apply to the tracked model becomes 0, so a house notice reads as (type, 0, house).
    /// </summary>
    private static IEnumerable<(NotificationType, BusinessId, HouseId)> Shown() =>
        Bubbles.busyNotificationsViews.Select(v => (v.@event!.notificationType,
            (v.@event.GetTrackedModel() as Business)?.BusinessId ?? 0, (v.@event.GetTrackedModel() as District)?.HouseId ?? 0));

    /// <summary>
    /// Gives the parameters of the RemoveNotification commands recorded for City001, or an empty
    /// array if there are none. Each list is the notification type followed by the model's id: { 3,
    /// 3 } is a completed house4, and { 2, 1 } is a completed business2.
    /// </summary>
    private List<int>[] RemoveCommands() =>
        InputHolder.Commands.TryGetValue(CityId.City001, out var byCode) && byCode.TryGetValue(OperationCode.RemoveNotification, out var list)
            ? list.Select(c => c.Params!).ToArray()
            : Array.Empty<List<int>>();

    /// <summary>
    /// The command store, the busy list and the controller instance outlive the test object, so
    /// leftovers would leak into the next test.
    /// </summary>
    public void Dispose()
    {
        InputHolder.ClearCommands();
        Bubbles.busyNotificationsViews.Clear();
        GameController.ResetGameInstance();
        _ui.Dispose();
    }

    [Fact]
    public void EventsAreWatchedOnlyPastTheBankAndOncePerModel()
    {
        _view.City.GameState = GameState.BankBuilded;
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        Assert.Equal(0, _bubbles.WatchedCount);

        _view.City.GameState = GameState.FirstMoneyCollected;
        // Of these four calls two count: the repeated type and model is dropped, another type on
        // the same business is kept, and None is ignored.
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        _bubbles.AddEvent(NotificationType.ProductResearchCompleted, District(1).Business!);
        _bubbles.AddEvent(NotificationType.None, District(1).Business!);
        Assert.Equal(2, _bubbles.WatchedCount);
        Assert.Equal("notificationType", Assert.Throws<ArgumentOutOfRangeException>(
            () => _bubbles.AddEvent((NotificationType)7, District(1).Business!)).ParamName);
    }

    [Fact]
    public void InitLoadsTheCitysNoticesButNoneInARivalsCity()
    {
        // Three notices, but None is skipped, which is why only two end up watched.
        _view.City.ResearchNotifications!.AddRange(new[]
        {
            new ResearchNotification { Type = NotificationType.BusinessConstructionCompleted, BusinessId = BusinessId.business2 },
            new ResearchNotification { Type = NotificationType.None },
            new ResearchNotification { Type = NotificationType.HouseConstructionCompleted, HouseId = HouseId.house4 },
        });
        _bubbles.Init(_view);
        Assert.Equal(2, _bubbles.WatchedCount);
        Assert.Equal(2, _bubbles.FreeCount);

        // Watched from the last notice to the first, fired from the last watched: the business comes first.
        District(3).IsUnderConstruction = false;
        District(3).Platforms = new Dictionary<int, House> { [1] = new House() };
        District(1).Business!.IsUnderConstruction = false;
        _ui.Step();
        Assert.Equal(new[]
        {
            (NotificationType.BusinessConstructionCompleted, BusinessId.business2, (HouseId)0),
            (NotificationType.HouseConstructionCompleted, (BusinessId)0, HouseId.house4),
        }, Shown());

        // The same city object is entered under the rival's id, with its notices still in the
        // list. Only the city id can therefore explain that nothing is watched. This second Init
        // must also empty the busy list and hand both views back.
        _view.gameModel!.Cities![CityId.EnemyCity] = _view.City;
        _view.currentCity = CityId.EnemyCity;
        _bubbles.Init(_view);
        Assert.Equal(0, _bubbles.WatchedCount);
        Assert.Equal(2, _bubbles.FreeCount);
        Assert.Empty(Bubbles.busyNotificationsViews);
    }

    [Fact]
    public void ExtraEventsWaitForAFreeViewAndATapReportsTheNotice()
    {
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(2).Business!);
        _bubbles.AddEvent(NotificationType.HouseConstructionCompleted, District(3));
        // All three finish in one frame with two views free. The scan takes district 3, then
        // district 2, and district 1's business is left in the queue.
        District(1).Business!.IsUnderConstruction = false;
        District(2).Business!.IsUnderConstruction = false;
        District(3).IsUnderConstruction = false;
        District(3).Platforms = new Dictionary<int, House> { [1] = new House() };
        _ui.Step();
        // The scan runs from the last watched event.
        Assert.Equal(new[] { HouseId.house4, (HouseId)0 }, Shown().Select(s => s.Item3));
        Assert.Equal(1, _bubbles.QueuedCount);
        Assert.Equal(0, _bubbles.WatchedCount);
        Assert.True(View(0).IsShown);

        View(0)._button!.onClick.Invoke(); // the house in district 3
        // The command is recorded by the tap itself, before any further frame runs.
        Assert.Equal(new[] { new List<int> { 3, 3 } }, RemoveCommands());
        _ui.Settle();
        Assert.Equal(PanelType.ResearchCompletedPopup, _ui.Stack[0]);
        // The waiting event took the freed view in a later frame, behind the bubble still shown.
        Assert.Equal(new[] { BusinessId.business3, BusinessId.business2 }, Shown().Select(s => s.Item2));
        Assert.Equal(0, _bubbles.QueuedCount);
    }

    [Fact]
    public void BubblesSlideUpWhenOneAheadIsRemoved()
    {
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(2).Business!);
        District(1).Business!.IsUnderConstruction = false;
        District(2).Business!.IsUnderConstruction = false;
        // District 2 was watched last, so it fires first and takes the upper anchor; district 1 is
        // second at -100. The 300 frames, 5 seconds at 60 per second, let the movement finish.
        _ui.Step(300);
        var second = Bubbles.busyNotificationsViews[1];
        Assert.Equal(-100f, second.transform.localPosition.Y, 1);

        _bubbles.RemoveNotificationFromBusyList(NotificationType.BusinessConstructionCompleted, District(2).Business!);
        Assert.Equal(new[] { new List<int> { 2, 2 } }, RemoveCommands());
        _ui.Step(300);
        // The same view must have moved up to y 0; binding the remaining event to another view
        // would fail the reference check.
        Assert.Same(second, Assert.Single(Bubbles.busyNotificationsViews));
        Assert.Equal(0f, second.transform.localPosition.Y, 1);
    }

    [Fact]
    public void InfoScreenRemovesOnlyTheBubbleOfItsType()
    {
        // One business carries two notices here, so the model alone cannot identify a bubble and
        // the lookup has to match the type too.
        var business = District(1).Business!;
        business.IsProductResearching = true;
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, business);
        _bubbles.AddEvent(NotificationType.ProductResearchCompleted, business);
        business.IsUnderConstruction = false;
        business.IsProductResearching = false;
        _ui.Step();
        Assert.Equal(2, Bubbles.busyNotificationsViews.Count);
        var research = _bubbles.FindBusyNotificationViewByTypeAndModel(NotificationType.ProductResearchCompleted, business);
        Assert.Contains(research, Bubbles.busyNotificationsViews);
        Assert.Equal(NotificationType.ProductResearchCompleted, research!.@event!.notificationType);
        // Right type but another business: no match gives null.
        Assert.Null(_bubbles.FindBusyNotificationViewByTypeAndModel(NotificationType.ProductResearchCompleted, District(2).Business!));

        _bubbles.RemoveNotificationFromBusyList(NotificationType.BusinessConstructionCompleted, business);
        Assert.Equal(new[] { new List<int> { 2, 1 } }, RemoveCommands());
        Assert.Equal(NotificationType.ProductResearchCompleted, Assert.Single(Shown()).Item1);
    }

    [Fact]
    public void NothingFiresDuringTheTutorialAndItFiresRightAfter()
    {
        // The finished event must stay watched during the tutorial instead of being dropped, or
        // the single frame after Finish would have nothing to show.
        _view.gameModel!.TutorialState = TutorialState.ManagerInfo2;
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        District(1).Business!.IsUnderConstruction = false;
        _ui.Step(3);
        Assert.Empty(Bubbles.busyNotificationsViews);
        _view.gameModel.TutorialState = TutorialState.Finish;
        _ui.Step();
        Assert.Single(Bubbles.busyNotificationsViews);
    }

    [Fact]
    public void APopupOverTheCityPanelHidesTheBubbles()
    {
        _bubbles.AddEvent(NotificationType.BusinessConstructionCompleted, District(1).Business!);
        District(1).Business!.IsUnderConstruction = false;
        _ui.Step();
        var bubble = Bubbles.busyNotificationsViews[0];
        Assert.True(bubble.IsShown);
        Assert.True(bubble._animator!.GetBool("IsShow"));

        _ui.Push(PanelType.SettingsPopup);
        // The bubble is hidden but not removed: it keeps its place and is shown again once the
        // popup is gone.
        Assert.False(bubble.IsShown);
        Assert.False(bubble._animator.GetBool("IsShow"));
        _ui.Controller.PopPanel(false);
        _ui.Settle();
        _ui.Step();
        Assert.True(bubble.IsShown);
    }

    [Fact]
    public void RemovingAWatchedEventReportsItAndItNeverFires()
    {
        var business = District(1).Business!;
        business.IsProductResearching = true;
        _bubbles.AddEvent(NotificationType.ProductResearchCompleted, business);
        _bubbles.RemoveEventFromListening(NotificationType.ProductResearchCompleted, business);
        // The second removal finds nothing watched and must not send another command, so exactly
        // one { 1, 1 } is expected.
        _bubbles.RemoveEventFromListening(NotificationType.ProductResearchCompleted, business);
        Assert.Equal(new[] { new List<int> { 1, 1 } }, RemoveCommands());
        business.IsProductResearching = false;
        _ui.Step();
        Assert.Empty(Bubbles.busyNotificationsViews);
    }
}

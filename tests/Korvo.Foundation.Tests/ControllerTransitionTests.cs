/*
 * Drives the panel controller through UiRig and checks the order, timing and layering of its
 * transitions. Calls to the controller mostly queue work and block input at once; stepping or
 * settling the rig then runs the queue, and the rig's log records the screens' callbacks with
 * their times. Tests compare that log, the stack (listed from the top down), the sorting orders,
 * the dim layer and the input lock. Sorting orders go up by 3 with each pushed screen, which
 * explains most of the numbers expected here.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using static Korvo.Foundation.PanelType;

namespace Korvo.Foundation.Tests;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters for code
/// that shares static state. xUnit creates a new instance for each test, so each gets its own rig
/// and disposes of it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ControllerTransitionTests : IDisposable
{
    /// <summary>
    /// Time limits are given in frames, and one test works out elapsed time as steps × Frame, so
    /// this has to match the length of a rig step.
    /// </summary>
    private const float Frame = 1f / 60f;
    private readonly UiRig _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The usual starting point: None at order 3 with CityPanel above it at 6. The log is cleared
    /// last, so a test sees only the callbacks of its own actions.
    /// </summary>
    private void OpenCity()
    {
        _ui.Push(None, immediately: true);
        _ui.Push(CityPanel);
        _ui.Log.Clear();
    }

    [Fact]
    public void InitHidesEveryScreenAndWidgetAndUnblocksInput()
    {
        using var fresh = new UiRig(init: false);
        // Start from the opposite of what Init should leave behind: input blocked, and a listener
        // already added to the widget.
        fresh.Blocker.SetActive(true);
        var widget = fresh.Widget(WidgetType.MoneyWidget);
        var taps = 0;
        widget.onClick.AddListener(() => taps++);

        fresh.Controller.Init();

        Assert.All(fresh.Controller._uiPanels, p => Assert.False(p!.gameObject.activeSelf));
        Assert.All(fresh.Controller._uiWidgets, w => Assert.False(w!.gameObject.activeSelf));
        Assert.False(fresh.Dim.gameObject.activeSelf);
        Assert.Equal(0f, fresh.Dim.Alpha);
        Assert.False(fresh.Locked);
        widget._button!.onClick.Invoke();
        // Exactly one call shows that the button is wired to the widget's own onClick once, and
        // that Init kept a listener added before it.
        Assert.Equal(1, taps);
    }

    [Fact]
    public void TwoPushesInOneFrameRunOneAfterTheOthersWaitWithInputBlockedThroughout()
    {
        _ui.Controller.PushPanel(None, true, false);
        _ui.Controller.PushPanel(CityPanel, false, false);
        // The lock is on as soon as the pushes are queued, although no screen has had a callback
        // yet.
        Assert.True(_ui.Locked);
        Assert.Empty(_ui.Log.Calls);

        var lockedFrames = new List<bool>();
        // The count check forces at least one step. After that the loop runs until nothing is
        // being processed or queued, noting the lock after each frame.
        while (_ui.Controller.IsProcessingQueue || _ui.Controller.QueuedTransitions > 0 || lockedFrames.Count == 0)
        {
            _ui.Step();
            lockedFrames.Add(_ui.Locked);
        }

        var gap = _ui.Log.TimeOf("CityPanel.OnBeforePush") - _ui.Log.TimeOf("None.OnBeforePush");
        // The first push waits 0.15 s before the second may start. The spare frames allow for the
        // queue noticing the end of a wait only on a step.
        Assert.InRange(gap, 0.15f + Frame, 0.15f + 3 * Frame);
        Assert.All(lockedFrames.Take(lockedFrames.Count - 1), Assert.True);
        Assert.False(lockedFrames[^1]);
        // The second is a panel over a panel: 0.25 s of waiting before the input comes back.
        var total = lockedFrames.Count * Frame;
        // At 60 frames a second this allows 25 to 29 frames, of which the waits alone take 24.
        Assert.InRange(total, 0.15f + 0.25f + Frame, 0.15f + 0.25f + 5 * Frame);
        Assert.Equal(new[] { CityPanel, None }, _ui.Stack);
    }

    [Fact]
    public void APanelOverAPanelShowsAfterTheCloseTimeAndTheOldOneGoesWhenTheWaitIsOver()
    {
        OpenCity();
        _ui.Controller.PushPanel(BuildDistrictPanel, false, false);
        _ui.Step();

        Assert.True(_ui.Shown(BuildDistrictPanel));
        Assert.Equal(9, _ui.Order(BuildDistrictPanel));
        Assert.Equal(new[] { "BuildDistrictPanel.OnBeforePush", "BuildDistrictPanel.OnPush" }, _ui.Log.Calls);
        var pushedAt = _ui.Log.TimeOf("BuildDistrictPanel.OnPush");

        Assert.True(_ui.Host.StepUntil(() => _ui.Log.Calls.Contains("BuildDistrictPanel.OnShow")));
        // The new panel shows 0.1 s after its push. The lower limit is a little less, to allow for
        // rounding in the summed frame times.
        Assert.InRange(_ui.Log.TimeOf("BuildDistrictPanel.OnShow") - pushedAt, 0.099f, 0.1f + 2 * Frame);
        Assert.Contains("CityPanel.OnHide", _ui.Log.Calls);
        Assert.True(_ui.Shown(CityPanel)); // hidden by animation, still active until the wait is over

        _ui.Settle();
        Assert.False(_ui.Shown(CityPanel));
        // Settling ends with the transition, so the current time marks the end of the whole wait
        // of 0.25 s.
        Assert.InRange(Time.time - pushedAt, 0.249f, 0.25f + 3 * Frame);
        Assert.True(_ui.Panel(BuildDistrictPanel)._animator!.GetBool("IsShow"));
    }

    [Fact]
    public void APopupOverTheCityKeepsTheCityShownWithTheDimBelowAndItsWidgetsAbove()
    {
        // The lists are filled before the push, because opening a screen is what places its
        // widgets. MoneyWidget is in both lists and so has to move up with the popup.
        _ui.Panel(CityPanel)._activeWidgets.AddRange(new[] { WidgetType.MoneyWidget, WidgetType.DiamondWidget });
        _ui.Panel(UpgradeBusinessPopup)._activeWidgets.Add(WidgetType.MoneyWidget);
        OpenCity();
        Assert.Equal(7, _ui.Widget(WidgetType.MoneyWidget).canvas!.sortingOrder);

        _ui.Push(UpgradeBusinessPopup);

        Assert.True(_ui.Shown(CityPanel));
        Assert.Equal(6, _ui.Order(CityPanel));
        Assert.Equal(9, _ui.Order(UpgradeBusinessPopup));
        Assert.Equal(8, _ui.Dim.SortingOrder);
        // A widget of the top screen lies one above it, 9 + 1. DiamondWidget belongs to the city
        // alone and drops from 7 to the city's own 6, below the dim at 8.
        Assert.Equal(10, _ui.Widget(WidgetType.MoneyWidget).canvas!.sortingOrder);
        Assert.Equal(6, _ui.Widget(WidgetType.DiamondWidget).canvas!.sortingOrder);
        Assert.False(_ui.Widget(WidgetType.RPWidget).gameObject.activeSelf);
        // Fifteen frames are 0.25 s, enough for the dim to have faded in fully.
        _ui.Step(15);
        Assert.Equal(1f, _ui.Dim.Alpha);
    }

    [Fact]
    public void ADimPopupOverADimPopupHidesTheLowerAtOnceAndLeavesTheDimWhereItWas()
    {
        OpenCity();
        _ui.Push(UpgradeBusinessPopup);
        _ui.Controller.PushPanel(ManagerAssignPanel, false, false);
        _ui.Step();

        // One step is enough here, while a panel under a new panel stays active until the wait is
        // over.
        Assert.False(_ui.Shown(UpgradeBusinessPopup));
        Assert.Contains("UpgradeBusinessPopup.OnHide", _ui.Log.Calls);
        Assert.Equal(12, _ui.Order(ManagerAssignPanel));
        // The dim stays at 8, although the new popup is at 12. With the lower popup hidden,
        // nothing is left between them that would need dimming.
        Assert.Equal(8, _ui.Dim.SortingOrder);
        Assert.True(_ui.Shown(CityPanel));
    }

    [Fact]
    public void PoppingAPopupBackToAPopupRefocusesTheChainDownToThePanel()
    {
        OpenCity();
        _ui.Push(UpgradeBusinessPopup);
        _ui.Push(ManagerAssignPanel);
        _ui.Log.Clear();

        _ui.Controller.PopPanel(false);
        // OnBeforePop runs inside the call itself; the rest of the sequence needs the queue to
        // run.
        Assert.Equal(new[] { "ManagerAssignPanel.OnBeforePop" }, _ui.Log.Calls);
        _ui.Settle();

        // Focus returns from the top down and ends at the first panel that is no popup. The
        // uncovered popup is called twice, with 9 and then with 4, and the city with 1. The dim
        // ends at 3, one below the popup's 4, just as it was at 8 below 9.
        Assert.Equal(new[]
        {
            "ManagerAssignPanel.OnBeforePop",
            "ManagerAssignPanel.OnClose",
            "UpgradeBusinessPopup.OnFocusReturn@9",
            "UpgradeBusinessPopup.OnFocusReturn@4",
            "CityPanel.OnFocusReturn@1",
            "ManagerAssignPanel.OnPop",
        }, _ui.Log.Calls);
        Assert.Equal(3, _ui.Dim.SortingOrder);
        Assert.True(_ui.Shown(UpgradeBusinessPopup));
        Assert.False(_ui.Shown(ManagerAssignPanel));
        Assert.Equal(new[] { UpgradeBusinessPopup, CityPanel, None }, _ui.Stack);
    }

    [Fact]
    public void PoppingTheOnlyScreenLogsAndEmptiesTheStackAndTheNextPushIsAFirstPush()
    {
        // The error is announced before the pop that logs it, since popping the last screen is
        // expected to report an empty stack.
        _ui.Host.ExpectError("Stack is empty");
        _ui.Push(None, immediately: true);

        _ui.Controller.PopPanel(false);
        _ui.Settle();

        Assert.Equal(0, _ui.Controller.StackCount);
        Assert.Contains(_ui.Host.Log.Errors, e => e.Message == "Stack is empty");
        // TopPanel still gives the screen popped last, so StackCount is what tells whether
        // anything is open.
        Assert.Same(_ui.Panel(None), _ui.Controller.TopPanel);
        Assert.Contains("None.OnPop", _ui.Log.Calls);

        _ui.Controller.PopPanel(false); // nothing left to pop
        // A pop with nothing on the stack queues no transition, so input is not blocked.
        Assert.False(_ui.Locked);
        _ui.Push(CityPanel);
        // Order 3 is what a first push gets; counting starts again once the stack is empty.
        Assert.Equal(3, _ui.Order(CityPanel));
        Assert.Equal(new[] { CityPanel }, _ui.Stack);
    }

    [Fact]
    public void APushWaitingForACloseIsShownAnimatedOnlyAfterAnEntryWithoutTheFlagHasRun()
    {
        _ui.Push(None, immediately: true);
        // This push carries the flag, so the one after it is held back until CityPanel closes. The
        // caller still gets the panel back at once, before it is shown.
        _ui.Controller.PushPanel(CityPanel, false, waitForClose: true);
        var deferred = _ui.Controller.PushPanel(BuildDistrictPanel, isImmediately: true, false);
        Assert.Same(_ui.Panel(BuildDistrictPanel), deferred);
        _ui.Settle();

        Assert.Equal(new[] { CityPanel, None }, _ui.Stack);
        Assert.Equal(1, _ui.Controller.DeferredPushes);

        // Closing CityPanel is the entry that releases the held push.
        _ui.Controller.PopPanel(false);
        _ui.Settle();

        Assert.Equal(new[] { BuildDistrictPanel, None }, _ui.Stack);
        // The push asked to be immediate, but a held push is shown with its animation, so the
        // request is dropped.
        Assert.False(_ui.Panel(BuildDistrictPanel)._animator!.GetBool("Immediately"));
        Assert.False(_ui.Controller.IsWaitingForClose);
    }

    [Fact]
    public void SwitchingBetweenDimPopupsKeepsTheOrderAndTheDimAndReturnsFocusToThePanelBelow()
    {
        OpenCity();
        _ui.Push(UpgradeBusinessPopup);
        _ui.Log.Clear();

        var incoming = _ui.Controller.SwitchPanel(ManagerAssignPanel, false);
        Assert.Same(_ui.Panel(ManagerAssignPanel), incoming);
        Assert.Equal(new[] { "UpgradeBusinessPopup.OnBeforePop", "ManagerAssignPanel.OnBeforePush" }, _ui.Log.Calls);
        _ui.Step();

        // During the switch the outgoing popup drops to 7, below the dim at 8, and the incoming
        // one takes over its order 9. The dim therefore need not move.
        Assert.Equal(7, _ui.Order(UpgradeBusinessPopup));
        Assert.Equal(9, _ui.Order(ManagerAssignPanel));
        Assert.Equal(8, _ui.Dim.SortingOrder);
        _ui.Settle();

        // CityPanel gets its focus call with 6, the order it already has, before the new popup
        // shows. OnPop and OnPush come last, once the change is complete.
        Assert.Equal(new[]
        {
            "UpgradeBusinessPopup.OnBeforePop",
            "ManagerAssignPanel.OnBeforePush",
            "UpgradeBusinessPopup.OnSwitch",
            "CityPanel.OnFocusReturn@6",
            "ManagerAssignPanel.OnShow",
            "UpgradeBusinessPopup.OnPop",
            "ManagerAssignPanel.OnPush",
        }, _ui.Log.Calls);
        Assert.False(_ui.Shown(UpgradeBusinessPopup));
        Assert.True(_ui.Dim.gameObject.activeSelf);
        Assert.Equal(new[] { ManagerAssignPanel, CityPanel, None }, _ui.Stack);

        _ui.Controller.PopPanel(false);
        _ui.Settle();
        Assert.Equal(new[] { CityPanel, None }, _ui.Stack);
        // CityPanel is back on top at the order it was opened with, so switching the popup above
        // it has not shifted the count.
        Assert.Equal(6, _ui.Order(CityPanel));
    }

    [Fact]
    public void ASwitchOnAnEmptyStackIsAPush()
    {
        _ui.Controller.SwitchPanel(CityPanel, true);
        _ui.Settle();
        Assert.Equal(new[] { CityPanel }, _ui.Stack);
        // With nothing to replace, the switch gives the same order as a first push.
        Assert.Equal(3, _ui.Order(CityPanel));
    }

    [Fact]
    public void ResetToPanelTakesEveryScreenButTheBottomOffAtOnceAndThenPushes()
    {
        OpenCity();
        _ui.Push(UpgradeBusinessPopup);
        _ui.Push(ManagerAssignPanel);
        _ui.Push(SettingsPopup);
        _ui.Log.Clear();

        _ui.Controller.ResetToPanel(CityPanel);

        // Listed from the top down, the order in which they are taken off. CityPanel is among
        // them, although it is also the target: it is removed and then pushed anew.
        var removed = new[] { SettingsPopup, ManagerAssignPanel, UpgradeBusinessPopup, CityPanel };
        // No step has run yet, so all three callbacks of each screen come from the call itself,
        // one screen finished before the next begins.
        Assert.Equal(removed.SelectMany(t => new[] { t + ".OnBeforePop", t + ".OnClose", t + ".OnPop" }), _ui.Log.Calls);
        // Only None is left and the count is back at 1, so the push that follows puts CityPanel at
        // 1 + 3 = 4 and not at its earlier 6.
        Assert.Equal(1, _ui.Controller.CurrentSortingOrder);
        Assert.Equal(new[] { None }, _ui.Stack);
        // The removed screens are gone at once, the dimming layer of the popups with them.
        Assert.All(removed, t => Assert.False(_ui.Shown(t), t + " is still active"));
        Assert.False(_ui.Dim.gameObject.activeSelf);
        // Remembered so that the comparison after settling shows that a removed popup got no
        // further Update while the new push ran.
        var updates = ((RecordingPopup)_ui.Panel(ManagerAssignPanel)).Updates;

        _ui.Settle();
        Assert.Equal(new[] { CityPanel, None }, _ui.Stack);
        Assert.Equal(4, _ui.Order(CityPanel));
        Assert.Equal(updates, ((RecordingPopup)_ui.Panel(ManagerAssignPanel)).Updates);
        Assert.False(_ui.Shown(SettingsPopup));
    }

    [Fact]
    public void ATapOnTheDimPopsTheTopScreenWhicheverItIs()
    {
        OpenCity();
        _ui.Push(UpgradeBusinessPopup);

        // This tap goes through the real input path, so it also shows that the dim can be reached
        // beside the popup. The second half invokes onClick directly.
        _ui.Input.Tap(new System.Numerics.Vector2(100, 100), () => _ui.Step());
        _ui.Settle();
        Assert.Equal(new[] { CityPanel, None }, _ui.Stack);

        _ui.Push(UpgradeBusinessPopup);
        _ui.Push(DisconnectPopup, immediately: true);
        _ui.Dim.onClick.Invoke();
        _ui.Settle();
        // Only DisconnectPopup goes. The handler pops whatever is on top and not the popup the dim
        // was first shown for.
        Assert.Equal(new[] { UpgradeBusinessPopup, CityPanel, None }, _ui.Stack);
    }

    [Fact]
    public void TapsDoNotReachAScreenWhileATransitionRuns()
    {
        OpenCity();
        var clicks = 0;
        var button = UIFactory.CreateButton("Build", _ui.Panel(CityPanel).transform, Color.white,
            System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 200));
        button.onClick.AddListener(() => clicks++);
        _ui.Step();

        _ui.Controller.PushPanel(BuildDistrictPanel, false, false);
        // Taps the button's place while the transition runs. CityPanel is still active, so only
        // the input lock can keep the click away.
        _ui.Input.Tap((RectTransform)button.transform, () => _ui.Step());
        Assert.True(_ui.Shown(CityPanel)); // still there, under the blocker
        Assert.Equal(0, clicks);

        _ui.Settle();
        _ui.Controller.PopPanel(false);
        _ui.Settle();
        // The same tap counts once the city is back on top, which shows that the button can be
        // reached and that the earlier zero came from the lock.
        _ui.Input.Tap((RectTransform)button.transform, () => _ui.Step());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AQueuedWidgetStepCallsItsCallbackAndAnImmediateOneIgnoresIt()
    {
        var calls = 0;
        var money = _ui.Widget(WidgetType.MoneyWidget);

        // Without the queue the widget changes inside the call, and the callback is not called,
        // then or later.
        _ui.Controller.SetWidgetActive(WidgetType.MoneyWidget, true, () => calls++, enqueue: false);
        Assert.True(money.gameObject.activeSelf);
        Assert.Equal(0, calls);

        _ui.Controller.SetWidgetActive(WidgetType.MoneyWidget, false, () => calls++, enqueue: true);
        Assert.True(money.gameObject.activeSelf);
        // Settle returns the number of steps it took. The widget is still active before it,
        // because a queued change waits for its turn.
        Assert.Equal(2, _ui.Settle()); // runs in one frame, ends in the next
        Assert.False(money.gameObject.activeSelf);
        Assert.Equal(1, calls);
        Assert.False(_ui.Controller.IsWidgetActive(money));
        // Widget steps share the queue with the screens but raise no screen callbacks.
        Assert.Empty(_ui.Log.Calls);
    }

    [Fact]
    public void TheWholeUiFadesThroughItsCanvasGroupAndScreensStayAsTheyAre()
    {
        OpenCity();
        // Only the alpha of the root group changes. Screens keep their active state, so showing
        // the UI again needs no transition.
        _ui.Controller.SetActive(false);
        Assert.Equal(0f, _ui.RootGroup.alpha);
        Assert.True(_ui.Shown(CityPanel));
        _ui.Controller.SetActive(true);
        Assert.Equal(1f, _ui.RootGroup.alpha);
    }
}

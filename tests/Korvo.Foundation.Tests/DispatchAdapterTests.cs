/*
 * Checks ControllerDispatchUi, the IDispatchUi port over a UI controller, in its two forms. Built
 * from the controller alone, it sends panels and widgets there, and they take effect once the rig
 * has settled. Built with a hooks object as well, it passes SetUp, InitWidget and DisconnectPopup
 * to that object, whose call log the test reads back. The rig and the object pool involve static
 * state, so the class joins the static state collection and Dispose clears both after each test.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.UI.Core;

namespace Korvo.Foundation.Tests;

[Collection(StaticStateCollection.Name)]
public sealed class DispatchAdapterTests : IDisposable
{
    private readonly UiRig _ui = new(init: false);

    public void Dispose()
    {
        // The pool is reached through a static instance, so one left behind would break the "no
        // pool yet" step when another test runs.
        GameObjectPool.ResetInstance();
        _ui.Dispose();
    }

    private sealed class Hooks : IGameUiHooks, IDisconnectPopup
    {
        public List<string> Calls { get; } = new();

        public IDisconnectPopup DisconnectPopup => this;

        public void SetUp(IGameView gameView) => Calls.Add("SetUp");

        public void InitWidget(UiWidget widget, Action? callback, bool enqueue)
        {
            Calls.Add("InitWidget " + widget);
            callback?.Invoke();
        }

        public void StartReconnection() => Calls.Add("StartReconnection");
    }

    [Fact]
    public void TheDispatchersStartUpRunsOnTheController()
    {
        IDispatchUi port = new ControllerDispatchUi(_ui.Controller);
        var ready = false;

        port.Init();
        port.PushPanel(UiPanel.None, true, false);
        port.InitWidget(UiWidget.DiamondWidget, null, true);
        port.InitWidget(UiWidget.RPWidget, () => ready = true, true);
        // Both widgets were enqueued, so the callback must wait until Settle has let the
        // controller work through them.
        Assert.False(ready);
        _ui.Settle();

        Assert.True(ready);
        Assert.Equal(UiPanel.None, port.TopPanel);
        Assert.True(_ui.Widget(WidgetType.RPWidget).gameObject.activeSelf);
        Assert.True(_ui.Widget(WidgetType.DiamondWidget).gameObject.activeSelf);
        Assert.False(_ui.Widget(WidgetType.MoneyWidget).gameObject.activeSelf);

        port.PushPanel(UiPanel.DisconnectPopup, true, false);
        _ui.Settle();
        Assert.Equal(UiPanel.DisconnectPopup, port.TopPanel);
        port.PopPanel(true);
        _ui.Settle();
        Assert.Equal(UiPanel.None, port.TopPanel);
    }

    [Fact]
    public void GameHooksTakeTheSetUpTheWidgetsAndTheDisconnectPopup()
    {
        var hooks = new Hooks();
        IDispatchUi port = new ControllerDispatchUi(_ui.Controller, hooks);

        port.SetUp(new HeadlessGameView());
        port.InitWidget(UiWidget.MoneyWidget, null, true);
        port.DisconnectPopup.StartReconnection();

        Assert.Equal(new[] { "SetUp", "InitWidget MoneyWidget", "StartReconnection" }, hooks.Calls);
    }

    [Fact]
    public void ADisconnectScreenThatCannotReconnectIsReportedAndThePoolIsPrewarmedOnce()
    {
        IDispatchUi port = new ControllerDispatchUi(_ui.Controller);
        Assert.Throws<InvalidOperationException>(() => port.DisconnectPopup);

        port.InitObjectPool(); // no pool yet: nothing to do
        var pool = new GameObject("Pool").AddComponent<GameObjectPool>();
        var template = new PoolTemplate<RecordingPooled>("Car", go => go.AddComponent<RecordingPooled>());
        pool.prewarm = new[] { new PoolPrefabCounter(template, 2) };
        port.InitObjectPool();
        port.InitObjectPool();
        // The template asks for 2 objects; a second prewarm that did its work again would leave 4.
        Assert.Equal(2, pool.AmountObjectsInPool(template));
    }
}

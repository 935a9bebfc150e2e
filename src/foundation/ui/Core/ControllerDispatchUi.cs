using GameLogics;
using Korvo.Foundation;

namespace Korvo.UI.Core;

/// <summary>What the game's own UI layer adds for the dispatcher: the city view hand-over, widget set-up and the disconnect popup.</summary>
public interface IGameUiHooks
{
    void SetUp(IGameView gameView);

    /// <summary>Shows and initialises a widget; the callback runs when the (queued) step is carried out.</summary>
    void InitWidget(UiWidget widget, Action? callback, bool enqueue);

    IDisconnectPopup DisconnectPopup { get; }
}

/// <summary>
/// The dispatcher's view of the UI controller and the global pool. Without game hooks a widget is only
/// switched on (queued when asked) and the disconnect popup is the registered screen if it can reconnect.
/// </summary>
public sealed class ControllerDispatchUi : IDispatchUi
{
    private readonly UIController _controller;
    private readonly IGameUiHooks? _hooks;

    public ControllerDispatchUi(UIController controller, IGameUiHooks? hooks = null)
    {
        _controller = controller ?? throw new ArgumentNullException(nameof(controller));
        _hooks = hooks;
    }

    public void Init() => _controller.Init();

    public void SetUp(IGameView gameView) => _hooks?.SetUp(gameView);

    public void PushPanel(UiPanel panel, bool isImmediately, bool waitForClose) =>
        _controller.PushPanel((PanelType)(int)panel, isImmediately, waitForClose);

    public void PopPanel(bool isImmediately) => _controller.PopPanel(isImmediately);

    public UiPanel? TopPanel => _controller.TopPanel is UIPanel top ? (UiPanel)(int)top.PanelType : null;

    public IDisconnectPopup DisconnectPopup =>
        _hooks?.DisconnectPopup
        ?? _controller.FindPanel(PanelType.DisconnectPopup) as IDisconnectPopup
        ?? throw new InvalidOperationException("The disconnect screen cannot start a reconnection");

    public void InitWidget(UiWidget widget, Action? callback, bool enqueue)
    {
        if (_hooks != null)
        {
            _hooks.InitWidget(widget, callback, enqueue);
            return;
        }
        _controller.SetWidgetActive((WidgetType)(int)widget, true, callback, enqueue);
    }

    public void InitObjectPool() => GameObjectPool.Instance?.Init();
}

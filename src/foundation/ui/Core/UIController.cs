using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.UI.Core;

/// <summary>What the controller advances once per frame after all updates: the notification bubbles.</summary>
public interface IUINotificationUpdater
{
    void UpdateEvents(float deltaTime);
}

/// <summary>
/// The one controller of every screen. It owns the screen list (one per <see cref="PanelType"/>) and the
/// widget list (one per <see cref="WidgetType"/> but None), keeps the stack of open screens, and runs every
/// push, pop and switch as a queued transition followed by a fixed wait, with input blocked from the
/// request until the queue has drained. Main thread only.
/// </summary>
[ExecutionOrder(ExecutionOrders.UIController)]
public partial class UIController : Component
{
    /// <summary>The sorting-order step of one stack level.</summary>
    public const int SORTING_ORDER_MODIFIER = 3;

    private readonly StackList<UIPanel> _panelStack = new();
    private readonly DoubleQueue<bool, UIPanel> _panelShowQueue = new();
    private readonly List<UIWidget> _activeWidgets = new();
    private readonly DoubleQueue<bool, Action> _panelProcessingQueue = new();
    private UIPanel? _activePanel;
    private int _currentSortingOrder;
    private float _endAnimationTime;
    private float _currentAnimationTime;
    private bool _isProcessingQueue;
    private bool _waitForClose;
    private UIPanel? _processingPanel;

    // Set by the scene data.
    public bool _isImmediatelyDefault;
    public List<UIPanel?> _uiPanels = new();
    public List<UIWidget?> _uiWidgets = new();
    public IUINotificationUpdater? uiNotificationController;
    public Component? _flyingCoinsController;
    public Component? _flyingObjectsController;
    public CanvasGroup? _canvasGroup;
    public float _openAnimationDeltaTime = 0.15f;
    public float _closeAnimationDeltaTime = 0.1f;
    public float _notificationLifetime = 1f;
    public UIPopupBlackBackground? _blackBackground;
    public UIRaycastBlocker? _uiRaycastBlocker;

    /// <summary>The one controller.</summary>
    public static UIController? Instance { get; private set; }

    /// <summary>Forgets the stored controller; for tests.</summary>
    public static void ResetInstance() => Instance = null;

    public Component? FlyingCoinsController => _flyingCoinsController;

    public Component? FlyingObjectsController => _flyingObjectsController;

    /// <summary>The active screen, else the first screen of the list (the None screen), else nothing.</summary>
    public UIPanel? TopPanel => _activePanel ?? (_uiPanels.Count > 0 ? _uiPanels[0] : null);

    /// <summary>The open screens, top first.</summary>
    public int StackCount => _panelStack.Count;

    public UIPanel? PeekPanel(int depth) => _panelStack.Peek(depth);

    /// <summary>Sorting order of the top screen.</summary>
    public int CurrentSortingOrder => _currentSortingOrder;

    /// <summary>A transition is running or waiting.</summary>
    public bool IsProcessingQueue => _isProcessingQueue;

    /// <summary>Transitions queued and not yet run.</summary>
    public int QueuedTransitions => _panelProcessingQueue.Count;

    /// <summary>Pushes deferred by the wait-for-close gate.</summary>
    public int DeferredPushes => _panelShowQueue.Count;

    public bool IsWaitingForClose => _waitForClose;

    protected sealed override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        OnAwake();
    }

    protected virtual void OnAwake()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>Hides every screen and widget, wires the dimming layer's tap to a pop, hides the layer and unblocks input.</summary>
    public void Init()
    {
        foreach (var panel in _uiPanels)
        {
            panel?.SetActive(false);
        }
        foreach (var widget in _uiWidgets)
        {
            if (widget == null)
            {
                continue;
            }
            widget.OnBeforeInit();
            widget.SetActive(false);
        }
        if (_blackBackground != null)
        {
            _blackBackground.onClick.RemoveAllListeners();
            _blackBackground.onClick.AddListener(() => PopPanel(_isImmediatelyDefault));
            _blackBackground.HideImmediately();
        }
        Unlock();
    }

    // ---- lookups ----

    public UIPanel FindPanel(PanelType panelType)
    {
        var index = (int)panelType;
        if (index < 0 || index >= _uiPanels.Count || _uiPanels[index] is not UIPanel panel)
        {
            throw new ArgumentOutOfRangeException(nameof(panelType), panelType, "No screen of this type is registered");
        }
        return panel;
    }

    public UIWidget FindWidget(WidgetType widgetType)
    {
        var index = (int)widgetType - 1;
        if (index < 0 || index >= _uiWidgets.Count || _uiWidgets[index] is not UIWidget widget)
        {
            throw new ArgumentOutOfRangeException(nameof(widgetType), widgetType, "No widget of this type is registered");
        }
        return widget;
    }

    public UIWidget? FindActiveWidget(WidgetType widgetType)
    {
        foreach (var widget in _activeWidgets)
        {
            if (widget.widgetType == widgetType)
            {
                return widget;
            }
        }
        return null;
    }

    public bool IsWidgetActive(UIWidget widget) => _activeWidgets.Contains(widget);

    // ---- requests ----

    /// <summary>Blocks input and queues showing the screen on top; returns the screen, also when the push is deferred.</summary>
    public UIPanel PushPanel(PanelType panelType, bool isImmediately, bool waitForClose)
    {
        Lock();
        var panel = FindPanel(panelType);
        if (_waitForClose)
        {
            _panelShowQueue.Enqueue(waitForClose, panel);
        }
        else
        {
            _waitForClose = waitForClose;
            _panelProcessingQueue.Enqueue(waitForClose, () => PushTransition(panel, isImmediately));
        }
        return panel;
    }

    /// <summary>Runs the top screen's before-pop hook now and queues its removal; nothing on an empty stack.</summary>
    public void PopPanel(bool isImmediately)
    {
        if (_panelStack.Count == 0)
        {
            return;
        }
        Lock();
        _panelStack.Peek(0)!.OnBeforePop();
        _panelProcessingQueue.Enqueue(false, () => PopTransition(isImmediately));
    }

    /// <summary>Queues replacing the top screen by the one of the type; on an empty stack this is a push.</summary>
    public UIPanel SwitchPanel(PanelType panelType, bool isImmediately)
    {
        Lock();
        var incoming = FindPanel(panelType);
        if (_panelStack.Count == 0)
        {
            PushPanel(panelType, isImmediately, false);
            return incoming;
        }
        var outgoing = _panelStack.Peek(0)!;
        outgoing.OnBeforePop();
        incoming.OnBeforePush();
        _processingPanel = outgoing;
        _panelProcessingQueue.Enqueue(false, () => SwitchTransition(incoming, isImmediately));
        return incoming;
    }

    /// <summary>
    /// Takes every screen but the bottom one off the stack now, closed and deactivated (with the dimming layer
    /// of a removed popup), then queues a push.
    /// </summary>
    public void ResetToPanel(PanelType panelType)
    {
        bool dimmed = false;
        while (_panelStack.Count > 1)
        {
            var panel = _panelStack.Pop()!;
            panel.OnBeforePop();
            panel.Close(true, 0f);
            panel.OnPop();
            // A removed screen is gone: it must not stay on screen and keep running its per-frame work.
            panel.SetActive(false);
            dimmed |= HasDim(panel);
            if (_processingPanel == panel)
            {
                _processingPanel = null;
            }
        }
        if (dimmed)
        {
            _blackBackground?.HideImmediately();
        }
        _currentSortingOrder = 1;
        PushPanel(panelType, true, false);
    }

    /// <summary>Switches a widget's object on or off, now or as a queued step whose end calls the callback.</summary>
    public void SetWidgetActive(WidgetType widgetType, bool value, Action? callback, bool enqueue)
    {
        if (enqueue)
        {
            _panelProcessingQueue.Enqueue(false, () =>
            {
                FindWidget(widgetType).SetActive(value);
                callback?.Invoke();
            });
            return;
        }
        FindWidget(widgetType).SetActive(value);
    }

    /// <summary>Shows or hides every screen at once through the UI's canvas group; the screens stay as they are.</summary>
    public void SetActive(bool value)
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.alpha = value ? 1f : 0f;
        }
    }

    public void Lock() => _uiRaycastBlocker?.SetActive(true);

    public void Unlock() => _uiRaycastBlocker?.SetActive(false);

    // ---- per frame ----

    protected sealed override void Update()
    {
        if (_isProcessingQueue)
        {
            if (_currentAnimationTime < _endAnimationTime)
            {
                _currentAnimationTime += Time.deltaTime;
            }
            else
            {
                _isProcessingQueue = false;
                _currentAnimationTime = 0f;
                _endAnimationTime = 0f;
                if (_processingPanel != null)
                {
                    _processingPanel.SetActive(false);
                    _processingPanel = null;
                }
                // Requests queued behind this one keep input blocked until the queue has drained.
                if (_panelProcessingQueue.Count == 0)
                {
                    Unlock();
                }
            }
        }
        else if (_panelProcessingQueue.Count > 0)
        {
            _isProcessingQueue = true;
            _panelProcessingQueue.Dequeue(out _waitForClose, out var transition);
            transition();
        }
        else if (!_waitForClose && _panelShowQueue.Count > 0)
        {
            _panelShowQueue.Dequeue(out var waitForClose, out var panel);
            PushPanel(panel.PanelType, false, waitForClose);
        }
        OnUpdate();
    }

    protected sealed override void LateUpdate()
    {
        uiNotificationController?.UpdateEvents(Time.deltaTime);
        OnLateUpdate();
    }
}

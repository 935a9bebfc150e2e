using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Foundation;

/// <summary>
/// Base of every screen. The UI controller drives it through <see cref="Show"/>, <see cref="ReturnFocus"/>,
/// <see cref="Hide"/>, <see cref="Close"/> and <see cref="Switch"/>; the screen plays its show and hide
/// animations through the animator bools "IsShow" and "Immediately", can run an operation after a delay
/// from its own queue, and tells the concrete screen through its hooks.
/// </summary>
public abstract class UIPanel : CachedBehaviour
{
    private static int animatorIsShowKey = int.MinValue;
    private static int animatorImmediatelyKey = int.MinValue;

    private readonly DoubleQueue<float, ActionWithParam<bool>> _animationQueue = new();
    private Korvo.UI.Core.UIController? _uiController;
    private float _currentDelayTime;
    private float _endDelayTime;
    private ActionWithParam<bool> _currentAction;
    private bool _isProcessingQueue;

    // Set by the scene data.
    public CanvasGroup? _canvasGroup;
    public Canvas? _canvas;
    public bool _isImmediatelyCloseAnimation;
    public Animator? _animator;
    public global::UI.Elements.CityButton? _closeButton;
    public global::UI.Elements.CityButton? _backgroundButton;
    public List<WidgetType> _activeWidgets = new();

    /// <summary>Nothing in the base reads it.</summary>
    public bool _isLocked;

    public Canvas? canvas => _canvas;

    public IReadOnlyList<WidgetType> activeWidgets => _activeWidgets;

    public Korvo.UI.Core.UIController? uiController => _uiController ??= Korvo.UI.Core.UIController.Instance;

    /// <summary>A delayed operation is waiting to run.</summary>
    public bool IsProcessingQueue => _isProcessingQueue;

    public virtual bool isPopup => false;

    public abstract PanelType PanelType { get; }

    protected sealed override void Awake()
    {
        if (animatorIsShowKey == int.MinValue || animatorImmediatelyKey == int.MinValue)
        {
            animatorIsShowKey = Animator.StringToHash("IsShow");
            animatorImmediatelyKey = Animator.StringToHash("Immediately");
        }
        OnAwake();
        _closeButton?.onClick.AddListener(RequestClose);
        _backgroundButton?.onClick.AddListener(RequestClose);
    }

    private void RequestClose() => uiController?.PopPanel(_isImmediatelyCloseAnimation);

    // ---- operations the controller calls ----

    /// <summary>Activates the screen at the sorting order now; the show animation and <see cref="OnShow"/> follow at once or after the delay.</summary>
    public void Show(bool immediately, int sortingOrder, float delay)
    {
        SetActive(true);
        SetSortingOrder(sortingOrder);
        if (delay <= 0f)
        {
            ShowAnimation(immediately);
            OnShow();
            return;
        }
        Delay(delay, im =>
        {
            OnShow();
            ShowAnimation(im);
        }, immediately);
    }

    /// <summary>Activates the screen at the sorting order again; the show animation and <see cref="OnFocusReturn"/> follow.</summary>
    public void ReturnFocus(bool immediately, int sortingOrder, float delay)
    {
        SetActive(true);
        SetSortingOrder(sortingOrder);
        Run(delay, im =>
        {
            ShowAnimation(im);
            OnFocusReturn();
        }, immediately);
    }

    /// <summary>Hide animation and <see cref="OnHide"/>; at once the screen is also deactivated, after a delay it is not.</summary>
    public void Hide(bool immediately, float delay)
    {
        if (delay <= 0f)
        {
            HideAnimation(immediately);
            OnHide();
            SetActive(false);
            return;
        }
        Delay(delay, im =>
        {
            HideAnimation(im);
            OnHide();
        }, immediately);
    }

    /// <summary>Lowers the sorting order by 2 now; the hide animation and <see cref="OnClose"/> follow. Never deactivates.</summary>
    public void Close(bool immediately, float delay)
    {
        LowerSortingOrder();
        Run(delay, im =>
        {
            HideAnimation(im);
            OnClose();
        }, immediately);
    }

    /// <summary><see cref="OnSwitch"/> and a sorting order lowered by 2 now; the hide animation follows. Never deactivates.</summary>
    public void Switch(bool immediately, float delay)
    {
        OnSwitch();
        LowerSortingOrder();
        Run(delay, HideAnimation, immediately);
    }

    // ---- hooks ----

    protected virtual void OnSwitch()
    {
    }

    public virtual void OnBeforePush()
    {
    }

    protected virtual void OnShow()
    {
    }

    public virtual void OnPush()
    {
    }

    public virtual void OnBeforePop()
    {
    }

    protected virtual void OnClose()
    {
    }

    public virtual void OnPop()
    {
    }

    protected virtual void OnHide()
    {
    }

    protected virtual void OnFocusReturn()
    {
    }

    /// <summary>Runs when the screen is created, before its buttons are wired.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Runs once per frame while the screen is active and the game is running.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>Hands the screen the model it shows; the generic form used by the info posts.</summary>
    public virtual void SetUp(TBase model, GameConfig gameConfig, CityId cityId, int[] customParameters)
    {
    }

    // ---- per frame ----

    protected sealed override void Update()
    {
        if (MainDispatcher.gameState != MainDispatcher.GameState.GameReady)
        {
            return;
        }
        if (!_isProcessingQueue && _animationQueue.Count > 0)
        {
            _animationQueue.Dequeue(out _endDelayTime, out _currentAction);
            _isProcessingQueue = true;
        }
        if (_isProcessingQueue)
        {
            if (_currentDelayTime < _endDelayTime)
            {
                _currentDelayTime += Time.deltaTime;
            }
            else
            {
                _currentDelayTime = 0f;
                _endDelayTime = 0f;
                _isProcessingQueue = false;
                _currentAction.Invoke();
            }
        }
        OnUpdate();
    }

    /// <summary>Fills an unset canvas group, animator and canvas from the screen's own object.</summary>
    public void OnValidate()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _animator ??= GetComponent<Animator>();
        _canvas ??= GetComponent<Canvas>();
    }

    private void Run(float delay, Action<bool> operation, bool immediately)
    {
        if (delay <= 0f)
        {
            operation(immediately);
        }
        else
        {
            Delay(delay, operation, immediately);
        }
    }

    private void Delay(float delay, Action<bool> operation, bool immediately) =>
        _animationQueue.Enqueue(delay, new ActionWithParam<bool>(operation, immediately));

    private void ShowAnimation(bool immediately) => Animate(true, immediately);

    private void HideAnimation(bool immediately) => Animate(false, immediately);

    private void Animate(bool show, bool immediately)
    {
        if (_animator == null)
        {
            return;
        }
        _animator.SetBool(animatorIsShowKey, show);
        _animator.SetBool(animatorImmediatelyKey, immediately);
    }

    private void SetSortingOrder(int sortingOrder)
    {
        if (_canvas != null)
        {
            _canvas.sortingOrder = sortingOrder;
        }
    }

    private void LowerSortingOrder()
    {
        if (_canvas != null)
        {
            _canvas.sortingOrder -= 2;
        }
    }
}

/// <summary>A screen shown over others, optionally on the dimming layer.</summary>
public abstract class UIPopup : UIPanel
{
    public override bool isPopup => true;

    /// <summary>True asks for the dimming layer under the popup.</summary>
    public virtual bool hasBlackBackground => false;
}

/// <summary>The empty screen at the bottom of the stack.</summary>
public sealed class NoneUIPanel : UIPanel
{
    public override PanelType PanelType => PanelType.None;
}

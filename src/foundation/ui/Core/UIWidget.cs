using Korvo.Engine.UI;
using Thrift.Protocol;

namespace Korvo.Foundation;

/// <summary>Base of the HUD widgets: shown and hidden by the UI controller on its own canvas order.</summary>
public abstract class UIWidget : CachedBehaviour
{
    // Set by the scene data.
    public CanvasGroup? _canvasGroup;
    public Canvas? _canvas;
    public Button? _button;

    /// <summary>Raised by a tap on the widget's button.</summary>
    public UIEvent onClick { get; } = new();

    public Canvas? canvas => _canvas;

    public abstract WidgetType widgetType { get; }

    /// <summary>Sets the order, activates the widget and runs <see cref="OnShow"/>; the flag has no effect.</summary>
    public void Show(int sortingOrder, bool immediately = false)
    {
        SetSortingOrder(sortingOrder);
        SetActive(true);
        OnShow();
    }

    /// <summary>Sets the order to -1, deactivates the widget and runs <see cref="OnHide"/>; the flag has no effect.</summary>
    public void Hide(bool immediately = false)
    {
        SetSortingOrder(-1);
        SetActive(false);
        OnHide();
    }

    public void SetSortingOrder(int sortingOrder)
    {
        if (_canvas != null)
        {
            _canvas.sortingOrder = sortingOrder;
        }
    }

    protected virtual void OnShow()
    {
    }

    /// <summary>Wires the button to <see cref="onClick"/>; the controller calls it once.</summary>
    public virtual void OnBeforeInit()
    {
        _button?.onClick.AddListener(onClick.Invoke);
    }

    public virtual void Init(TBase model)
    {
    }

    protected virtual void OnHide()
    {
    }

    /// <summary>Fills an unset canvas and canvas group from the widget's own object.</summary>
    public void OnValidate()
    {
        _canvas ??= GetComponent<Canvas>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
    }
}

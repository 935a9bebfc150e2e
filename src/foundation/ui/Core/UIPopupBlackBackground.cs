using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.UI.Core;

/// <summary>The dimming layer under popups: fades in and out, and a tap on it raises <see cref="onClick"/>.</summary>
public sealed class UIPopupBlackBackground : CachedBehaviour
{
    public enum State
    {
        Idle = 0,
        Show = 1,
        Hide = 2,
    }

    // Set by the scene data.
    public Button? _button;
    public CanvasGroup? _canvasGroup;
    public Canvas? _canvas;

    /// <summary>Fade-in speed in alpha per second; fading out runs 1.5 times as fast.</summary>
    public float _speed = 5f;

    private State _currentState = State.Idle;

    public UIEvent onClick { get; } = new();

    public State CurrentState => _currentState;

    public float Alpha => _canvasGroup?.alpha ?? 0f;

    public int SortingOrder => _canvas?.sortingOrder ?? 0;

    protected override void Awake() => _button?.onClick.AddListener(onClick.Invoke);

    /// <summary>At the order, active; at once fully opaque and interactable (state kept), else fading in.</summary>
    public void Show(int sortingOrder, bool immediately)
    {
        SetSortingOrder(sortingOrder);
        SetActive(true);
        if (immediately)
        {
            if (_canvasGroup != null)
            {
                _canvasGroup.alpha = 1f;
                _canvasGroup.interactable = true;
            }
            return;
        }
        _currentState = State.Show;
    }

    public void Hide(bool immediately)
    {
        if (immediately)
        {
            HideImmediately();
            return;
        }
        _currentState = State.Hide;
    }

    /// <summary>Transparent and inactive now; the state is left as it was.</summary>
    public void HideImmediately()
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.alpha = 0f;
        }
        SetActive(false);
    }

    public void SetSortingOrder(int sortingOrder)
    {
        if (_canvas != null)
        {
            _canvas.sortingOrder = sortingOrder;
        }
    }

    protected override void Update()
    {
        if (_canvasGroup == null)
        {
            return;
        }
        switch (_currentState)
        {
            case State.Hide:
                if (_canvasGroup.alpha == 0f)
                {
                    _currentState = State.Idle;
                    SetActive(false);
                }
                else
                {
                    _canvasGroup.alpha -= _speed * 1.5f * Time.deltaTime;
                }
                break;
            case State.Show:
                if (_canvasGroup.alpha != 1f)
                {
                    _canvasGroup.alpha += _speed * Time.deltaTime;
                }
                else
                {
                    _currentState = State.Idle;
                }
                break;
        }
    }

    /// <summary>Fills an unset button, canvas group and canvas from the layer's own object.</summary>
    public void OnValidate()
    {
        _button ??= GetComponent<Button>();
        _canvasGroup ??= GetComponent<CanvasGroup>();
        _canvas ??= GetComponent<Canvas>();
    }
}

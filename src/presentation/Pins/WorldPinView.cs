using Korvo.Engine;
using Thrift.Protocol;
using Korvo.Engine.UI;
using Korvo.Foundation;
using UI.Elements;
using Utils.Camera;

namespace Korvo.Presentation.Pins;

/// <summary>
/// A small world-space canvas over a building or a car: a radial progress bar, a tappable button, a fast
/// marker and the pin's own parts. Its owner binds it with <see cref="Init"/> and refreshes it with
/// <see cref="UpdatePin"/> after every frame; a tap on its collider runs the owner's action.
/// </summary>
public abstract class WorldPinView : CachedBehaviour, IHomeCameraClickReceiver, IWorldPin
{
    public enum Mode
    {
        Hidden = 1,
        Shown = 2,
        InProgress = 3,
        InFastProgress = 4,
    }

    // Set by the scene data; every part is optional.
    public CanvasGroup? canvasGroup;
    public Collider? pinCollider;
    public ProgressBar? radialProgressBar;
    public Image? buttonImage;
    public CachedBehaviour? fastyGameObject;
    public WorldCanvasRotateToCamera? billboard;
    public CachedBehaviour? pinBlock;
    public Transform? effectAnchor;

    /// <summary>The pooled tap splash played at the effect anchor.</summary>
    public PoolTemplate<PoolVFX>? tapSplash;

    private Mode _currentMode;

    protected bool initialized;

    public UIEvent clickEvent { get; } = new();

    public Mode CurrentMode => _currentMode;

    public bool IsInitialized => initialized;

    public void Init(TBase? model, Action? action, List<double>? parameters)
    {
        OnInitInternal(model, (IReadOnlyList<double>?)parameters ?? Array.Empty<double>());
        clickEvent.RemoveAllListeners();
        _tapAction = action;
        if (action != null)
        {
            // One listener for the pin's life: views hand their action in again every frame.
            clickEvent.AddListener(_onTap ??= OnTap);
        }
        initialized = true;
    }

    private Action? _tapAction;
    private Action? _onTap;

    private void OnTap()
    {
        _tapAction?.Invoke();
        PlayVfx();
    }

    protected abstract void OnInitInternal(TBase? model, IReadOnlyList<double> parameters);

    public void UpdatePin()
    {
        if (initialized) UpdateView();
    }

    protected virtual void UpdateView()
    {
    }

    public void SetMode(Mode mode)
    {
        if (mode == _currentMode)
        {
            return;
        }
        if (mode < Mode.Hidden || mode > Mode.InFastProgress)
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
        pinBlock?.SetActive(mode != Mode.Hidden);
        if (mode == Mode.Hidden)
        {
            if (pinCollider != null) pinCollider.enabled = false;
        }
        else
        {
            SetActiveButton(mode == Mode.Shown);
        }
        fastyGameObject?.SetActive(mode == Mode.InFastProgress);
        radialProgressBar?.gameObject.SetActive(mode == Mode.InProgress);
        _currentMode = mode;
    }

    public void SetActiveButton(bool value)
    {
        buttonImage?.gameObject.SetActive(value);
        if (pinCollider != null) pinCollider.enabled = value;
    }

    /// <summary>Sets the radial bar to a value, eased; a value the bar already holds starts no new easing.</summary>
    protected void SetProgress(double value)
    {
        if (radialProgressBar != null && radialProgressBar.current != value)
        {
            radialProgressBar.SetValue(value, true, ProgressBar.SetValueMode.Default);
        }
    }

    public void PlayVfx()
    {
        if (effectAnchor == null || tapSplash == null || GameObjectPool.Instance is not GameObjectPool pool)
        {
            return;
        }
        pool.Create(tapSplash).Play(effectAnchor);
    }

    public virtual void OnHomeCameraClick() => clickEvent.Invoke();

    public WorldCanvasRotateToCamera? GetWorldCanvasRotatedToCameraComponent() => billboard;
}

using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace UI.Elements;

/// <summary>
/// The game's button. It clicks on release, wherever the pointer is then, provided it is interactable at
/// that moment; the toolkit button on the same object only carries the interactable switch. The animator
/// bool "Click" is true while the button is held; the shadow turns grey while the button is disabled.
/// A press that turns into a drag (of the scroll view the button sits in) ends without a click.
/// Plays no sound of its own.
/// </summary>
public class CityButton : CachedBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IPointerClickHandler
{
    /// <summary>Shadow colour of a disabled button.</summary>
    public const string DisabledShadowHtml = "#8a8f9f";

    private readonly int _clickBoolKey = Animator.StringToHash("Click");

    // Set by the scene data.
    public Button? _button;
    public ParticleSystem? _onClickVFX;
    public Animator? _animator;
    public Image? _image;
    public CachedBehaviour? _blink;

    public Color _activeShadowColor;
    public Color _disabledShadowColor;

    /// <summary>The button's click; screens subscribe to it.</summary>
    public UIEvent onClick { get; } = new();

    public CanvasGroup? ParentCanvas { get; set; }

    public ScrollRect? ParentScroll { get; set; }

    public Shadow? ButtonShadow { get; set; }

    public Image? ButtonImage => _image;

    /// <summary>Engine time of the last press or click.</summary>
    public float TimeLastClick { get; set; }

    public bool IsPressedDown { get; set; }

    public bool IsPointerInside { get; set; }

    /// <summary>
    /// The toolkit button's flag and the parent canvas group's. Reading it while enabled also captures the
    /// shadow's current colour as the enabled colour.
    /// </summary>
    public bool interactable
    {
        get => ButtonLook.IsInteractable(_button, ButtonShadow, ParentCanvas, ref _activeShadowColor);
        set => ButtonLook.SetInteractable(_button, ButtonShadow, value, ref _activeShadowColor, _disabledShadowColor);
    }

    /// <summary>Applies the shadow colour that matches the toolkit button's flag.</summary>
    public void SetColors() => ButtonLook.ApplyShadow(_button, ButtonShadow, _activeShadowColor, _disabledShadowColor);

    protected sealed override void Awake()
    {
        // Code-built scenes have no editor to fill these from the same object.
        _button ??= GetComponent<Button>();
        _animator ??= GetComponent<Animator>();
        _image ??= GetComponent<Image>();
        ParentCanvas = GetComponentInParent<CanvasGroup>();
        ParentScroll = GetComponentInParent<ScrollRect>();
        ButtonShadow = GetComponent<Shadow>();
        _disabledShadowColor = ButtonLook.DisabledShadowColor();
        OnAwake();
    }

    protected sealed override void Update()
    {
        _blink?.SetActive(interactable);
        OnUpdate();
    }

    protected override void OnDisable()
    {
        _animator?.Rebind();
        if (IsPressedDown)
        {
            ReleaseClick();
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        eventData.Use();
        if (interactable && !IsPressedDown)
        {
            StartClick();
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        eventData?.Use();
        if (eventData is { dragging: true })
        {
            CancelPress();
            return;
        }
        ReleaseClick();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        eventData.Use();
        IsPointerInside = true;
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        eventData.Use();
        IsPointerInside = false;
    }

    protected virtual void StartClick()
    {
        IsPressedDown = true;
        TimeLastClick = Time.time;
        PlayDownAnimation();
    }

    protected virtual void ReleaseClick()
    {
        IsPressedDown = false;
        PlayReleaseAnimation();
        OnClickDetected();
        EnableParentScroll();
        IsPressedDown = false;
    }

    protected virtual void PlayClickAnimation() => ShowClickFxFeedback();

    /// <summary>Clicks only while interactable.</summary>
    protected virtual void OnClickDetected()
    {
        if (!interactable)
        {
            return;
        }
        PlayClickAnimation();
        onClick.Invoke();
        TimeLastClick = Time.time;
    }

    protected virtual void OnAwake()
    {
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        eventData.Use();
        CancelPress();
    }

    /// <summary>Ends a held press without a click: the pointer went on to drag.</summary>
    protected virtual void CancelPress()
    {
        IsPressedDown = false;
        PlayReleaseAnimation();
        EnableParentScroll();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected void PlayDownAnimation() => _animator?.SetBool(_clickBoolKey, true);

    protected void PlayReleaseAnimation() => _animator?.SetBool(_clickBoolKey, false);

    /// <summary>Restarts the click effect, also while it is running.</summary>
    protected void ShowClickFxFeedback() => ButtonLook.RestartEffect(_onClickVFX);

    protected void DisableParentScroll() => ButtonLook.SetScrollEnabled(ParentScroll, false);

    protected void EnableParentScroll() => ButtonLook.SetScrollEnabled(ParentScroll, true);
}

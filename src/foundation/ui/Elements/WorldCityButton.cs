/*
 * Funnels camera taps into one overridable click path. OnHomeCameraClick calls ReleaseClick, which
 * runs OnClickDetected and then turns the parent scroll back on. OnClickDetected stops when
 * Interactable is false; otherwise it plays the effect, raises the event and stamps the time.
 * Awake must run first, because it fills the component references these steps pass to ButtonLook.
 */
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Utils.Camera;

namespace UI.Elements;

/// <summary>
/// The button of world-space pins: clicked through the city camera's tap on its collider rather than by
/// the UI pointer. A tap raises <see cref="onClick"/> at once when the button is interactable.
/// </summary>
public class WorldCityButton : CachedBehaviour, IHomeCameraClickReceiver, IBeginDragHandler, IPointerClickHandler
{
    // Set by the scene data.
    public Button? _button;
    public ParticleSystem? _onClickVFX;

    public Color _activeShadowColor;
    public Color _disabledShadowColor;

    public UIEvent onClick { get; } = new();

    public CanvasGroup? ParentCanvas { get; set; }

    public ScrollRect? ParentScroll { get; set; }

    public Image? ButtonImage { get; private set; }

    public Shadow? ButtonShadow { get; set; }

    public float TimeLastClick { get; set; }

    public bool IsPressedDown { get; set; }

    public bool IsPointerInside { get; set; }

    public bool Interactable
    {
        // The active shadow colour goes in by reference, so even reading this property can change
        // the field.
        get => ButtonLook.IsInteractable(_button, ButtonShadow, ParentCanvas, ref _activeShadowColor);
        set => ButtonLook.SetInteractable(_button, ButtonShadow, value, ref _activeShadowColor, _disabledShadowColor);
    }

    /// <summary>
    /// Sealed so a subclass cannot skip these lookups; it adds its own set-up in OnAwake, which
    /// runs once they are done.
    /// </summary>
    protected sealed override void Awake()
    {
        _button ??= GetComponent<Button>();
        ParentCanvas = GetComponentInParent<CanvasGroup>();
        ParentScroll = GetComponentInParent<ScrollRect>();
        ButtonImage = GetComponent<Image>();
        ButtonShadow = GetComponent<Shadow>();
        // Replaces any disabled colour set in the scene data.
        _disabledShadowColor = ButtonLook.DisabledShadowColor();
        OnAwake();
    }

    public virtual void OnHomeCameraClick() => ReleaseClick();

    protected virtual void StartClick()
    {
        IsPressedDown = true;
        TimeLastClick = Time.time;
    }

    protected virtual void ReleaseClick()
    {
        IsPressedDown = false;
        OnClickDetected();
        // Also reached when the click was refused, since OnClickDetected then simply returns.
        ButtonLook.SetScrollEnabled(ParentScroll, true);
        IsPressedDown = false;
    }

    protected virtual void PlayClickAnimation() => ButtonLook.RestartEffect(_onClickVFX);

    protected virtual void OnClickDetected()
    {
        if (!Interactable)
        {
            return;
        }
        PlayClickAnimation();
        onClick.Invoke();
        // Stamped after the listeners, so during the event they still read the earlier time.
        TimeLastClick = Time.time;
    }

    protected virtual void OnAwake()
    {
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        eventData.Use();
        ReleaseClick();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }
}

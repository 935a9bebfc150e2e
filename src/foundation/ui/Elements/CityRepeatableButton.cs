using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// A button that fires again and again while held: the first repeat after <see cref="_startClicksDelay"/>,
/// the second after a longer pause, then ever faster down to <see cref="_finalClicksDelay"/>. A short tap
/// clicks once through the toolkit's click; a hold that fired repeats adds no click at release.
/// </summary>
public class CityRepeatableButton : CityButton
{
    // Set by the scene data.
    public float _secondClickDelay = 0.5f;
    public float _startClicksDelay = 0.2f;
    public float _finalClicksDelay = 0.05f;
    public int _clicksForFinalDelay = 25;
    public float _clickVFXMinDelay = 0.07f;

    public float _clickDelay;
    public float _timeLastClickVFX;

    /// <summary>Clicks fired by the repeat timer during the current press.</summary>
    public int ClicksCount { get; private set; }

    protected override void StartClick()
    {
        base.StartClick();
        if (!interactable)
        {
            return;
        }
        _clickDelay = _startClicksDelay;
        _timeLastClickVFX = 0f;
        ClicksCount = 0;
    }

    protected override void ReleaseClick()
    {
        PlayReleaseAnimation();
        EnableParentScroll();
        IsPressedDown = false;
    }

    protected override void PlayClickAnimation()
    {
        var now = Time.time;
        if (now - _timeLastClickVFX < _clickVFXMinDelay)
        {
            return;
        }
        ShowClickFxFeedback();
        _timeLastClickVFX = now;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        // Once repeating, a drag does not end the hold.
        if (ClicksCount > 0)
        {
            return;
        }
        eventData.Use();
        ReleaseClick();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (ClicksCount == 0)
        {
            OnClickDetected();
        }
    }

    protected override void OnUpdate()
    {
        if (!interactable)
        {
            if (IsPressedDown)
            {
                ReleaseClick();
            }
            return;
        }
        // A pointer that left the button pauses the repeats.
        if (!IsPointerInside || !IsPressedDown)
        {
            return;
        }
        var now = Time.time;
        if (ClicksCount == 1)
        {
            if (now >= TimeLastClick + _secondClickDelay)
            {
                ClicksCount = 2;
                OnClickDetected();
                _clickDelay = _startClicksDelay;
            }
            return;
        }
        if (now < TimeLastClick + _clickDelay)
        {
            return;
        }
        if (ClicksCount == 0)
        {
            // Holding must not scroll the list the button sits in.
            DisableParentScroll();
        }
        ClicksCount++;
        _clickDelay = EngineMath.Lerp(_startClicksDelay, _finalClicksDelay, (float)ClicksCount / _clicksForFinalDelay);
        OnClickDetected();
    }
}

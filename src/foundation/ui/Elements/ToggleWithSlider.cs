using System.Collections;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// The on/off switch of the settings: a toolkit toggle whose state a slider's handle shows, sliding over
/// a few frames after a flip, with a sprite and a translated text per state.
/// </summary>
public class ToggleWithSlider : Component
{
    // Set by the scene data.
    public Toggle? _toggle;
    public Slider? _slider;
    public Image? _handlerImage;
    public TextLabel? _handlerText;
    public Sprite? _onSprite;
    public Sprite? _offSprite;
    public string _onTextKey = string.Empty;
    public string _offTextKey = string.Empty;

    /// <summary>Raised with the new state after the player flips the toggle.</summary>
    public UIEvent<bool> onValueChanged { get; } = new();

    protected override void Start()
    {
        if (_toggle == null)
        {
            return;
        }
        // A state set before the first frame already subscribed the slider: subscribe it once.
        _toggle.onValueChanged.RemoveListener(MoveSlider);
        _toggle.onValueChanged.AddListener(MoveSlider);
        if (_slider != null)
        {
            _slider.value = _toggle.isOn ? _slider.maxValue : _slider.minValue;
        }
    }

    /// <summary>Shows a state without animation and without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueImmediate(bool state)
    {
        if (_toggle != null)
        {
            _toggle.onValueChanged.RemoveListener(MoveSlider);
            _toggle.isOn = state;
        }
        if (_slider != null)
        {
            _slider.value = state ? 1f : 0f;
        }
        ShowHandle(state);
        _toggle?.onValueChanged.AddListener(MoveSlider);
    }

    public void SetInteractable(bool state)
    {
        if (_toggle != null)
        {
            _toggle.interactable = state;
        }
    }

    private void MoveSlider(bool state)
    {
        if (_slider != null)
        {
            if (gameObject.activeInHierarchy)
            {
                StartRoutine(state ? MoveSliderRoutine(0f, 1f) : MoveSliderRoutine(1f, 0f));
            }
            else
            {
                // No routine runs on a hidden switch: it shows the end position at once.
                _slider.value = state ? 1f : 0f;
            }
        }
        ShowHandle(state);
        onValueChanged.Invoke(state);
    }

    private void ShowHandle(bool state)
    {
        if (_handlerImage != null)
        {
            _handlerImage.sprite = state ? _onSprite : _offSprite;
        }
        if (_handlerText != null)
        {
            _handlerText.text = Localization.Translate(state ? _onTextKey : _offTextKey);
        }
    }

    /// <summary>One step per frame; the step is an amount per frame, not scaled by the frame time.</summary>
    private IEnumerator MoveSliderRoutine(float initial, float target)
    {
        var slider = _slider!;
        var speed = UIElementsContext.Config.toggleSliderSpeed;
        var counter = slider.minValue;
        while (counter <= slider.maxValue)
        {
            slider.value = initial + counter * (target - initial);
            yield return null;
            counter += speed;
        }
        slider.value = target;
    }
}

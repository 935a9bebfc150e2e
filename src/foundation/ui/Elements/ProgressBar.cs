using System.Collections;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace UI.Elements;

/// <summary>
/// A stepped progress bar: a slider (and optionally a filled image) showing a value, normally 0..1, set at
/// once or animated over <see cref="animationSteps"/> frames. In <see cref="SetValueMode.Up"/> a lower value
/// is reached by running through full and starting again from empty.
/// </summary>
public class ProgressBar : Component
{
    public enum SetValueMode
    {
        Default = 1,
        Up = 2,
    }

    /// <summary>Below this an animated change shows its end value at once.</summary>
    private const double SmallValue = 0.05;

    // Set by the scene data.
    public Slider? _slider;
    public double current;
    public Image? _imageMask;
    public int animationSteps = 10;

    /// <summary>Applies the stored value.</summary>
    protected override void Awake() => SetValueImmediate(current);

    public void SetValue(double t, bool withRoutine = false, SetValueMode mode = SetValueMode.Default, Action? callback = null)
    {
        if (withRoutine && isActiveAndEnabled)
        {
            StartRoutine(UpdateValueRoutine(current, t, mode, callback));
        }
        else
        {
            SetValueImmediate(t);
            callback?.Invoke();
        }
        current = t;
    }

    public void SetValue(int current, int max, bool withRoutine = false, SetValueMode mode = SetValueMode.Default,
        Action? callback = null) => SetValue((float)current / max, withRoutine, mode, callback);

    public virtual void SetValueImmediate(double t)
    {
        if (_slider != null)
        {
            _slider.value = (float)t;
        }
        if (_imageMask != null)
        {
            _imageMask.fillAmount = (float)t;
        }
    }

    /// <summary>One step per frame, the first at once; a new change does not stop a running one.</summary>
    protected virtual IEnumerator UpdateValueRoutine(double currentValue, double nextValue, SetValueMode mode, Action? callback)
    {
        var steps = animationSteps;
        if (mode == SetValueMode.Up && nextValue < currentValue)
        {
            var toFull = (1 - currentValue) / steps;
            for (var i = 1; i < steps; i++)
            {
                SetValueImmediate(currentValue + toFull * i);
                yield return null;
            }
            currentValue = 0;
        }
        var delta = (nextValue - currentValue) / steps;
        if (nextValue < SmallValue)
        {
            SetValueImmediate(nextValue);
            callback?.Invoke();
            yield break;
        }
        for (var i = 1; i <= steps; i++)
        {
            SetValueImmediate(currentValue + delta * i);
            yield return null;
        }
        callback?.Invoke();
    }
}

/// <summary>Shows the value as the width of a bar rectangle.</summary>
public class EasyProgressBar : ProgressBar
{
    // Set by the scene data.
    public RectTransform? _bar;
    public float _maxValue;

    /// <summary>Applies the stored value with the scene's full width, then takes its own width as the full width.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (transform is RectTransform own)
        {
            _maxValue = own.rect.width;
        }
    }

    public override void SetValueImmediate(double t) => _bar?.SetSizeWithCurrentAnchors(0, (float)(_maxValue * t));
}

/// <summary>Shows the value as the alpha of an image's colour, which the bar's shader reads as the fill.</summary>
public class LineProgressBar : ProgressBar
{
    // Set by the scene data.
    public Image? _progressBarImage;

    /// <summary>An image without a fill channel of its own reads its fill from the alpha, from the left.</summary>
    protected override void Awake()
    {
        if (_progressBarImage is { fillChannel: FillChannel.None } image)
        {
            image.fillChannel = FillChannel.Alpha;
        }
        base.Awake();
    }

    public override void SetValueImmediate(double t)
    {
        if (_progressBarImage != null)
        {
            _progressBarImage.color = _progressBarImage.color with { a = (float)t };
        }
    }
}

/// <summary>Shows the value as the red channel of an image's colour, which the radial shader reads as the fill.</summary>
public class RadialProgressBar : ProgressBar
{
    // Set by the scene data.
    public Image? _radialProgressBarImage;

    /// <summary>An image without a fill channel of its own reads its fill from the red channel, clockwise from the top.</summary>
    protected override void Awake()
    {
        if (_radialProgressBarImage is { fillChannel: FillChannel.None } image)
        {
            image.fillChannel = FillChannel.Red;
            image.fillMethod = FillMethod.Radial360;
            image.fillOrigin = (int)RadialOrigin.Top;
        }
        base.Awake();
    }

    public override void SetValueImmediate(double t)
    {
        if (_radialProgressBarImage != null)
        {
            _radialProgressBarImage.color = _radialProgressBarImage.color with { r = (float)t };
        }
    }
}

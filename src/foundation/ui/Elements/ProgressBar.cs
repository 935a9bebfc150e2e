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

    // Set by the scene data.
    public Slider? _slider;
    public double current;
    public Image? _imageMask;
    public int animationSteps = 10;

    // The running animated changes in the order they started, and the routine that steps them.
    private readonly List<ProgressBarChange> _changes = new();
    private Routine? _stepper;
    private ChangeSteps? _steps;

    /// <summary>Applies the stored value.</summary>
    protected override void Awake() => SetValueImmediate(current);

    public void SetValue(double t, bool withRoutine = false, SetValueMode mode = SetValueMode.Default, Action? callback = null)
    {
        if (withRoutine && isActiveAndEnabled)
        {
            StartChange(current, t, mode, callback);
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

    /// <summary>
    /// Animates a change: one step per frame, the first at once; a new change does not stop a running
    /// one, both then write the bar. The running changes are stepped by one routine of the bar.
    /// </summary>
    private void StartChange(double currentValue, double nextValue, SetValueMode mode, Action? callback)
    {
        if (_stepper == null || _stepper.IsDone)
        {
            // A stopped stepper stopped its changes with it.
            _changes.Clear();
        }
        var change = new ProgressBarChange(currentValue, nextValue, mode == SetValueMode.Up && nextValue < currentValue,
            callback, animationSteps, Engine.Clock.FrameCount);
        change.Step(this);
        if (change.Finished)
        {
            return;
        }
        _changes.Add(change);
        if (_stepper == null || _stepper.IsDone)
        {
            _steps ??= new ChangeSteps(this);
            // The handle of the routine the bar ran before it was last switched off is used again.
            _stepper = StartRoutine(_steps, _stepper);
        }
    }

    /// <summary>The frame's step of every running change that did not start in this frame.</summary>
    private void StepChanges()
    {
        if (_changes.Count == 0)
        {
            return;
        }
        int frame = Engine.Clock.FrameCount;
        for (int i = 0; i < _changes.Count; i++)
        {
            var change = _changes[i];
            if (change.StartFrame == frame)
            {
                continue;
            }
            change.Step(this);
            // A callback may have cleared the list (the bar switched off).
            if (i < _changes.Count)
            {
                _changes[i] = change;
            }
        }
        _changes.RemoveAll(static c => c.Finished);
    }

    protected override void OnDisable()
    {
        _changes.Clear();
        base.OnDisable();
    }

    /// <summary>
    /// The routine body that steps the bar's changes. It keeps running while the bar is on, idle between
    /// changes, so a bar whose value changes every few frames does not start a routine each time.
    /// </summary>
    private sealed class ChangeSteps(ProgressBar bar) : IEnumerator
    {
        public object? Current => null;

        // The routine's first step comes with the change that starts it, which has just taken its own.
        public bool MoveNext()
        {
            bar.StepChanges();
            return true;
        }

        public void Reset()
        {
        }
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

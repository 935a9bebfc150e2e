namespace UI.Elements;

/// <summary>
/// One animated change of a <see cref="ProgressBar"/>, stepped once a frame, the first step at once.
/// Kept as a value so that a bar eased every frame makes no garbage.
/// </summary>
internal struct ProgressBarChange(double from, double to, bool wraps, Action? callback, int steps, int startFrame)
{
    /// <summary>Below this an animated change shows its end value at once.</summary>
    private const double SmallValue = 0.05;

    private readonly double _to = to;
    private readonly int _steps = steps;
    private readonly Action? _callback = callback;
    private double _from = from;
    private bool _wrapping = wraps;
    private bool _rising;
    private double _delta;
    private int _shown;

    /// <summary>The frame in which the change started (and took its first step).</summary>
    public int StartFrame { get; } = startFrame;

    public bool Finished { get; private set; }

    /// <summary>
    /// One frame's step. A wrapping change first runs up to just below full, then every change runs
    /// from its start to its end value over the bar's steps; the callback runs one frame after the last.
    /// </summary>
    public void Step(ProgressBar bar)
    {
        if (_wrapping)
        {
            if (_shown + 1 < _steps)
            {
                _shown++;
                bar.SetValueImmediate(_from + (1 - _from) / _steps * _shown);
                return;
            }
            _wrapping = false;
            _from = 0;
            _shown = 0;
        }
        if (!_rising)
        {
            _rising = true;
            _delta = (_to - _from) / _steps;
            if (_to < SmallValue)
            {
                bar.SetValueImmediate(_to);
                Finish();
                return;
            }
        }
        if (_shown < _steps)
        {
            _shown++;
            bar.SetValueImmediate(_from + _delta * _shown);
            return;
        }
        Finish();
    }

    private void Finish()
    {
        Finished = true;
        _callback?.Invoke();
    }
}

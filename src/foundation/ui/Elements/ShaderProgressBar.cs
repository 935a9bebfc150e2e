using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace UI.Elements;

/// <summary>
/// A bar whose fill is the alpha of its fill image's colour, read by the bar's shader. It fills upwards
/// toward the needed value at a speed per second; going down takes <see cref="SetValueImmediately"/> or
/// <see cref="ResetValue"/>.
/// </summary>
public class ShaderProgressBar : CachedBehaviour
{
    // Set by the scene data.
    public Image? _progressBarFillImage;
    public float _defaultSpeed = 0.5f;

    public float _currentValue;
    public float _neededValue;
    public Color _barColor;

    public float CurrentValue => _currentValue;

    /// <summary>A fill image without a fill channel of its own reads its fill from the alpha.</summary>
    protected override void Awake()
    {
        if (_progressBarFillImage is { fillChannel: FillChannel.None } image)
        {
            image.fillChannel = FillChannel.Alpha;
        }
    }

    public float NeededValue => _neededValue;

    public void SetValue(float value, float speed, bool immediately, bool needToReset)
    {
        if (_progressBarFillImage != null)
        {
            _barColor = _progressBarFillImage.color;
        }
        _defaultSpeed = speed;
        if (needToReset)
        {
            ResetValue();
        }
        if (immediately)
        {
            SetValueImmediately(value);
        }
        else
        {
            _neededValue = value;
        }
    }

    public void ResetValue()
    {
        _currentValue = 0f;
        _neededValue = 0f;
        SetFill(0f);
    }

    public void SetValueImmediately(float value)
    {
        _currentValue = value;
        _neededValue = value;
        SetFill(EngineMath.Clamp01(value));
    }

    protected override void Update()
    {
        if (_currentValue >= _neededValue)
        {
            return;
        }
        _barColor = _barColor.WithAlpha(_barColor.a + _defaultSpeed * Time.deltaTime);
        _currentValue = _barColor.a;
        if (_progressBarFillImage != null)
        {
            _progressBarFillImage.color = _barColor;
        }
    }

    private void SetFill(float alpha)
    {
        if (_progressBarFillImage == null)
        {
            return;
        }
        _barColor = _progressBarFillImage.color.WithAlpha(alpha);
        _progressBarFillImage.color = _barColor;
    }
}

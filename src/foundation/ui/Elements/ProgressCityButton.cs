namespace UI.Elements;

/// <summary>A button that carries a fill bar.</summary>
public class ProgressCityButton : CityButton
{
    // Set by the scene data.
    public ShaderProgressBar? _progressBar;
    public float _barSpeed = 2f;

    public void SetValue(float value, bool immediately) => _progressBar?.SetValue(value, _barSpeed, immediately, false);
}

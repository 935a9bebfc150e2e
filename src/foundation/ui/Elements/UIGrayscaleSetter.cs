using Korvo.Engine;

namespace UI.Elements;

/// <summary>
/// Greys a mesh out through the shader property "_GrayScale": writes <see cref="value"/> into the renderer's
/// property block (and the grey-out of the UI graphics on and below its object) whenever it changed, and can
/// fade it in or out.
/// </summary>
public class UIGrayscaleSetter : Component
{
    private static int _grayScaleId = -1;

    // Set by the scene data or an animation.
    public float value;

    public float _currentValue = -1f;
    public float _activateTime = 0.25f;
    public float _deactivateTime = 0.15f;
    public float _animationStartTime;
    public float _animationEndTime = -1f;
    public float _animationValueShift;

    private MeshRenderer? _meshRenderer;
    private MaterialPropertyBlock? _propertyBlock;
    private Korvo.Engine.UI.Graphic[] _graphics = Array.Empty<Korvo.Engine.UI.Graphic>();

    public static int GrayScaleId => _grayScaleId;

    protected override void Awake()
    {
        _propertyBlock = new MaterialPropertyBlock();
        if (_grayScaleId == -1)
        {
            _grayScaleId = Shader.PropertyToID("_GrayScale");
        }
        _meshRenderer = GetComponent<MeshRenderer>();
        _meshRenderer?.GetPropertyBlock(_propertyBlock);
        _graphics = GetComponentsInChildren<Korvo.Engine.UI.Graphic>();
    }

    protected override void OnEnable() => CheckValue();

    /// <summary>Colour back: at once, or fading from full grey over the activation time.</summary>
    public void Activate(bool immediately)
    {
        if (immediately)
        {
            value = 0f;
            return;
        }
        StartFade(1f, _activateTime);
    }

    /// <summary>Grey: at once, or fading from colour over the deactivation time.</summary>
    public void Deactivate(bool immediately)
    {
        if (immediately)
        {
            value = 1f;
            return;
        }
        StartFade(0f, _deactivateTime);
    }

    protected override void Update()
    {
        if (_animationEndTime >= 0f)
        {
            var now = Time.time;
            var p = EngineMath.Clamp01((now - _animationStartTime) / (_animationEndTime - _animationStartTime));
            var end = 1f - _animationValueShift;
            value = _animationValueShift + (end - _animationValueShift) * p;
            if (now >= _animationEndTime)
            {
                value = end;
                _animationEndTime = -1f;
            }
        }
        CheckValue();
    }

    private void StartFade(float from, float duration)
    {
        _animationStartTime = Time.time;
        _animationEndTime = _animationStartTime + duration;
        _animationValueShift = from;
    }

    private void CheckValue()
    {
        if (value == _currentValue || _propertyBlock == null)
        {
            return;
        }
        _propertyBlock.SetFloat(_grayScaleId, value);
        _currentValue = value;
        _meshRenderer?.SetPropertyBlock(_propertyBlock);
        // On the UI the graphics below take the value as their grey-out.
        foreach (var graphic in _graphics)
        {
            graphic.grayscale = value;
        }
    }
}

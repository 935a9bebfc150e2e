/*
 * Switches a set of renderers between two shared materials and drives the outline's colour and
 * thickness through property blocks. Awake puts the default material on and Start takes the
 * thickness settings. SetOutline then changes the state, and Update moves the thickness only while
 * the mode is Dynamic. The block is a scratch object reused for each renderer in turn.
 */
using Korvo.Engine;
using Korvo.Foundation;
using UI.Elements;

namespace Korvo.Presentation;

/// <summary>Swaps a building's renderers to the outlined material while it is selected, optionally pulsing the outline.</summary>
public sealed class OutlineSwitcher : Component
{
    public enum OutlineMode
    {
        NotAnimated = 0,
        Static = 1,
        Dynamic = 2,
    }

    public enum State
    {
        None = 0,
        Default = 1,
        Outline = 2,
    }

    /// <summary>
    /// Shader property ids shared by all instances; int.MinValue marks them as not looked up yet.
    /// </summary>
    private static int _thicknessId = int.MinValue;
    private static int _outlineId = int.MinValue;

    public MeshRenderer[] _meshRenderers = [];
    public Material? _defaultMaterial;
    public Material? _outlinedMaterial;

    private OutlineMode _isAnimating;
    private float _currentThickness;
    /// <summary>
    /// Direction of the pulse: 1 thickens, -1 thins.
    /// </summary>
    private int _coeff;
    private MaterialPropertyBlock? _propertyBlock;
    private UIConfig.OutlineSettings _outlineSettings = new();
    private State _currentState;

    public State CurrentState => _currentState;

    public OutlineMode Mode => _isAnimating;

    public float Thickness => _currentThickness;

    protected override void Awake()
    {
        _coeff = 1;
        // Both ids are set together, so testing one is enough.
        if (_thicknessId == int.MinValue)
        {
            _thicknessId = Shader.PropertyToID("_Thickness");
            _outlineId = Shader.PropertyToID("_Outline");
        }
        _propertyBlock = new MaterialPropertyBlock();
        for (var i = _meshRenderers.Length - 1; i >= 0; i--)
        {
            _meshRenderers[i].sharedMaterial = _defaultMaterial;
        }
        _currentState = State.Default;
        _isAnimating = OutlineMode.NotAnimated;
    }

    protected override void Start()
    {
        _outlineSettings = UIElementsContext.Config.outlineSettings;
        _currentThickness = _outlineSettings.minThickness;
    }

    public void SetOutline(bool isActive, OutlineMode mode)
    {
        if (!isActive)
        {
            if (_currentState != State.Default)
            {
                _currentState = State.Default;
                _isAnimating = OutlineMode.NotAnimated;
                for (var i = _meshRenderers.Length - 1; i >= 0; i--)
                {
                    _meshRenderers[i].sharedMaterial = _defaultMaterial;
                }
            }
            return;
        }
        // A repeated call with the same mode does nothing, so a running pulse is not disturbed and
        // colours are read again only when the mode changes.
        if (_currentState == State.Outline && mode == _isAnimating)
        {
            return;
        }
        _currentState = State.Outline;
        // Colours come from the configuration at the time of the call, while thickness uses the
        // settings taken in Start.
        var live = UIElementsContext.Config.outlineSettings;
        var block = _propertyBlock ??= new MaterialPropertyBlock();
        for (var i = _meshRenderers.Length - 1; i >= 0; i--)
        {
            var renderer = _meshRenderers[i];
            renderer.sharedMaterial = _outlinedMaterial;
            // Filled from this renderer first, so that its other properties survive the write and
            // nothing carries over from the previous renderer.
            renderer.GetPropertyBlock(block);
            block.SetColor(_outlineId, mode == OutlineMode.Static ? live.selectingColor : live.upgradeAvailableColor);
            // Dynamic leaves the thickness to Update, which pulses on from the present value.
            if (mode != OutlineMode.Dynamic)
            {
                _currentThickness = _outlineSettings.defaultThickness;
                block.SetFloat(_thicknessId, _currentThickness);
            }
            renderer.SetPropertyBlock(block);
        }
        _isAnimating = mode;
    }

    protected override void Update()
    {
        if (_isAnimating != OutlineMode.Dynamic)
        {
            return;
        }
        // The direction turns only after a limit is passed, so the value overshoots by up to one
        // frame's step. With limits 1 and 2, speed 2 and frames of 0.1 s, 1.9 grows to 2.1 and
        // then falls back to 1.9. A start outside the limits is steered back the same way.
        if (_currentThickness > _outlineSettings.maxThickness)
        {
            _coeff = -1;
        }
        if (_currentThickness < _outlineSettings.minThickness)
        {
            _coeff = 1;
        }
        _currentThickness += _outlineSettings.animationSpeed * _coeff * Time.deltaTime;
        var block = _propertyBlock ??= new MaterialPropertyBlock();
        foreach (var renderer in _meshRenderers)
        {
            renderer.GetPropertyBlock(block);
            block.SetFloat(_thicknessId, _currentThickness);
            renderer.SetPropertyBlock(block);
        }
    }
}

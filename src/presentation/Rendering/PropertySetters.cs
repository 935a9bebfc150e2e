/*
 * Passes component fields on to shaders, so that scene data or other code can change a look
 * without touching the material. The renderer components write through a property block, made in
 * Awake or, for the one-time texture offset, in Start. BilboardColor and RampAmbient remember the
 * last value written and skip equal ones, while MaterialColorSetter and RampDarknessSetter write
 * on each update. FogModifier has no renderer and sets global shader values instead.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>Pushes a billboard's colour into its renderer's property block when it changes.</summary>
public sealed class BilboardColor : Component
{
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    public Color color = Color.white;
    public Renderer? _renderer;

    private MaterialPropertyBlock? _propBlock;
    /// <summary>
    /// The last colour that reached the renderer, compared in Update to skip needless writes.
    /// </summary>
    private Color _activeColor;

    protected override void Awake()
    {
        _renderer ??= GetComponent<Renderer>();
        _propBlock = new MaterialPropertyBlock();
        // The renderer's properties are read once, here; each later write sends this copy with
        // only the colour changed.
        _renderer?.GetPropertyBlock(_propBlock);
    }

    /// <summary>
    /// Writes without comparing, so enabling the component again restores its colour even if the
    /// field did not change.
    /// </summary>
    protected override void OnEnable() => Write();

    protected override void Update()
    {
        if (color != _activeColor)
        {
            Write();
        }
    }

    private void Write()
    {
        // Without a renderer or before Awake nothing is written and _activeColor stays as it was,
        // so Update tries again while the two colours differ.
        if (_renderer == null || _propBlock == null)
        {
            return;
        }
        _propBlock.SetColor(ColorId, color);
        _renderer.SetPropertyBlock(_propBlock);
        _activeColor = color;
    }
}

/// <summary>Pushes the ramp shader's ambient settings into the renderer's property block when they change.</summary>
public sealed class RampAmbient : Component
{
    /// <summary>
    /// Looked up by the first instance to wake and shared by the rest; int.MinValue means not
    /// looked up yet.
    /// </summary>
    private static int _ambientId = int.MinValue;

    public Vector4 ambientSettings = Vector4.One;
    public Renderer? _renderer;

    private MaterialPropertyBlock? _propBlock;
    private Vector4 _activeAmbientSettings;

    protected override void Awake()
    {
        if (_ambientId == int.MinValue)
        {
            _ambientId = Shader.PropertyToID("_AmbientSettings");
        }
        // A renderer assigned beforehand is kept; only a missing one is searched for on the same
        // object.
        _renderer ??= GetComponent<Renderer>();
        _propBlock = new MaterialPropertyBlock();
        _renderer?.GetPropertyBlock(_propBlock);
    }

    protected override void OnEnable() => Write();

    protected override void Update()
    {
        if (ambientSettings != _activeAmbientSettings)
        {
            Write();
        }
    }

    private void Write()
    {
        if (_renderer == null || _propBlock == null)
        {
            return;
        }
        _propBlock.SetVector(_ambientId, ambientSettings);
        _renderer.SetPropertyBlock(_propBlock);
        // Recorded only after the write, so a skipped write is not taken for a finished one.
        _activeAmbientSettings = ambientSettings;
    }
}

/// <summary>Writes its colour into the renderer's property block every frame.</summary>
public sealed class MaterialColorSetter : Component
{
    private static readonly int ColorId = Shader.PropertyToID("_Color");

    public Color _color = Color.white;
    public MeshRenderer? _meshRenderer;

    private MaterialPropertyBlock? _propertyBlock;

    protected override void Awake()
    {
        _meshRenderer ??= GetComponent<MeshRenderer>();
        _propertyBlock = new MaterialPropertyBlock();
    }

    protected override void Update()
    {
        if (_meshRenderer == null || _propertyBlock == null)
        {
            return;
        }
        // Read again before each write, so that properties set by other components since the last
        // frame are kept and only the colour is replaced.
        _meshRenderer.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetColor(ColorId, _color);
        _meshRenderer.SetPropertyBlock(_propertyBlock);
    }
}

/// <summary>Darkens a ramp-shaded renderer by its darkness value.</summary>
public sealed class RampDarknessSetter : Component
{
    private static readonly int DarknessId = Shader.PropertyToID("_DarknessVal");

    /// <summary>
    /// The value last sent by Update, or -1 from enabling until the next update.
    /// </summary>
    public float _value;
    /// <summary>
    /// The wanted darkness; this is the field to change, since Update copies it over _value.
    /// </summary>
    public float _valueToSet;
    public MeshRenderer? _meshRenderer;

    private MaterialPropertyBlock? _propertyBlock;

    protected override void Awake()
    {
        _meshRenderer ??= GetComponent<MeshRenderer>();
        _propertyBlock = new MaterialPropertyBlock();
        // Puts the stored _value on the renderer only until OnEnable or Update writes _valueToSet.
        Write(_value);
    }

    protected override void OnEnable()
    {
        _value = -1f;
        Write(_valueToSet);
    }

    protected override void Update()
    {
        Write(_valueToSet);
        _value = _valueToSet;
    }

    /// <summary>
    /// Only stores the number; the renderer gets it at the next Update or OnEnable.
    /// </summary>
    public void SetValue(float value) => _valueToSet = value;

    private void Write(float value)
    {
        if (_meshRenderer == null || _propertyBlock == null)
        {
            return;
        }
        // Refreshes the block from the renderer, so that only the darkness changes.
        _meshRenderer.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetFloat(DarknessId, value);
        _meshRenderer.SetPropertyBlock(_propertyBlock);
    }
}

/// <summary>Shifts a ramp-shaded renderer's texture once, before its first frame.</summary>
public sealed class RampTextureOffsetSetter : Component
{
    private static readonly int TextureOffsetId = Shader.PropertyToID("_TextureOffset");

    public Vector2 _mainTextureOffset = Vector2.Zero;
    public Renderer? _renderer;

    protected override void Start()
    {
        _renderer ??= GetComponent<Renderer>();
        if (_renderer == null)
        {
            return;
        }
        // A local block is enough for a single write; changing the offset after Start has no
        // effect on the renderer.
        var block = new MaterialPropertyBlock();
        _renderer.GetPropertyBlock(block);
        // The shader property takes four components, so an offset of (0.25, 0.5) is sent as (0.25,
        // 0.5, 0, 0).
        block.SetVector(TextureOffsetId, new Vector4(_mainTextureOffset.X, _mainTextureOffset.Y, 0f, 0f));
        _renderer.SetPropertyBlock(block);
    }
}

/// <summary>The city's height fog: global shader values and the scene fog colour, every frame.</summary>
public sealed class FogModifier : Component
{
    private static readonly int FogColorId = Shader.PropertyToID("_CityFogColor");
    private static readonly int FogHeightId = Shader.PropertyToID("_CityFogHeight");
    private static readonly int FogOffsetId = Shader.PropertyToID("_CityFogOffset");
    private static readonly int FogMinId = Shader.PropertyToID("_CityFogMin");

    public Color _FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float _FogHeight = 10f;
    public float _FogOffset;
    public float _FigMin;

    protected override void Update()
    {
        // Global values reach every shader that reads these names, so with several active
        // instances the last one to update wins.
        Shader.SetGlobalColor(FogColorId, _FogColor);
        Shader.SetGlobalFloat(FogHeightId, _FogHeight);
        Shader.SetGlobalFloat(FogOffsetId, _FogOffset);
        Shader.SetGlobalFloat(FogMinId, _FigMin);
        // The scene's own fog gets the same colour, so that it matches the height fog.
        RenderSettings.fogColor = _FogColor;
    }
}

using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// Per-renderer shader values that override the material's without copying it (by property id).
/// Headless they are plain data a test can read.
/// </summary>
public sealed class MaterialPropertyBlock
{
    readonly Dictionary<int, float> floats = [];
    readonly Dictionary<int, Vector4> vectors = [];
    readonly Dictionary<int, Color> colors = [];

    public bool isEmpty => floats.Count == 0 && vectors.Count == 0 && colors.Count == 0;

    public void SetFloat(int id, float value) => floats[id] = value;

    public void SetFloat(string property, float value) => SetFloat(Shader.PropertyToID(property), value);

    public void SetVector(int id, Vector4 value) => vectors[id] = value;

    public void SetVector(string property, Vector4 value) => SetVector(Shader.PropertyToID(property), value);

    public void SetColor(int id, Color value) => colors[id] = value;

    public void SetColor(string property, Color value) => SetColor(Shader.PropertyToID(property), value);

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;

    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));

    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public Vector4 GetVector(string property) => GetVector(Shader.PropertyToID(property));

    public Color GetColor(int id) => colors.TryGetValue(id, out var v) ? v : Color.clear;

    public Color GetColor(string property) => GetColor(Shader.PropertyToID(property));

    public bool TryGetFloat(int id, out float value) => floats.TryGetValue(id, out value);

    public bool TryGetVector(int id, out Vector4 value) => vectors.TryGetValue(id, out value);

    public bool TryGetColor(int id, out Color value) => colors.TryGetValue(id, out value);

    public bool HasProperty(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || colors.ContainsKey(id);

    public void Clear()
    {
        floats.Clear();
        vectors.Clear();
        colors.Clear();
    }

    /// <summary>Copies every value of <paramref name="other"/> into this block.</summary>
    public void CopyFrom(MaterialPropertyBlock other)
    {
        Clear();
        foreach (var (k, v) in other.floats)
        {
            floats[k] = v;
        }
        foreach (var (k, v) in other.vectors)
        {
            vectors[k] = v;
        }
        foreach (var (k, v) in other.colors)
        {
            colors[k] = v;
        }
    }
}

/// <summary>Something drawn in the 3D pass: enabled on an active object, with a shared material and optional property block.</summary>
public abstract class Renderer : Component
{
    readonly MaterialPropertyBlock block = new();
    Material? sharedValue;
    Material? instance;

    /// <summary>The material this renderer shares with others.</summary>
    public Material? sharedMaterial
    {
        get => sharedValue;
        set
        {
            sharedValue = value;
            instance = null;
        }
    }

    /// <summary>This renderer's own copy of the shared material, made on first use (a material swap assigns a new one).</summary>
    public Material? material
    {
        get
        {
            if (instance == null && sharedValue != null)
            {
                instance = new Material(sharedValue);
                sharedValue = instance;
            }
            return instance;
        }
        set
        {
            sharedValue = value;
            instance = value;
        }
    }

    /// <summary>Drawn later within the same pass when higher (sprites and transparent pieces).</summary>
    public int sortingOrder { get; set; }

    public bool HasPropertyBlock => !block.isEmpty;

    /// <summary>Replaces this renderer's overrides with a copy of <paramref name="properties"/> (null clears them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(properties);
        }
    }

    /// <summary>Copies this renderer's overrides into <paramref name="destination"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock destination) => destination.CopyFrom(block);

    /// <summary>The overrides as they stand, for drawing backends and tests.</summary>
    public MaterialPropertyBlock PropertyBlock => block;

    /// <summary>The colour the renderer is drawn with: the block's "_Color", else the material's colour.</summary>
    public Color EffectiveColor(Color fallback)
    {
        if (block.TryGetColor(ColorId, out var c))
        {
            return c;
        }
        return sharedValue?.color ?? fallback;
    }

    internal static readonly int ColorId = Shader.PropertyToID("_Color");

    protected override void OnEnable() => WorldModule.For(Engine).Add(this);

    protected override void OnDisable() => WorldModule.For(Engine).Remove(this);
}

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}

/// <summary>Draws the mesh of the <see cref="MeshFilter"/> on its object with its transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh => GetComponent<MeshFilter>()?.sharedMesh;
}

/// <summary>
/// Draws a sprite as a flat picture in the object's XY plane, centred on its pivot, at
/// <see cref="pixelsPerUnit"/> sprite pixels per world unit.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    public float pixelsPerUnit { get; set; } = 100f;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => sprite == null ? Vector2.Zero : new Vector2(sprite.rect.Z, sprite.rect.W) / pixelsPerUnit;
}

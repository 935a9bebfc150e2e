using System.Numerics;

namespace Korvo.Engine;

/// <summary>Stable integer ids for shader property names.</summary>
public static partial class Shader
{
    /// <summary>The same id for the same name in every run; it never depends on registration order.</summary>
    public static int PropertyToID(string name) => Animator.StringToHash(name);
}

/// <summary>
/// Shader settings shared by renderers: a shader name, a colour, a main texture and named float,
/// vector, colour and texture values (by property id). Headless it is plain data tests can read.
/// </summary>
public sealed class Material
{
    readonly Dictionary<int, float> floats = [];
    readonly Dictionary<int, Vector4> vectors = [];
    readonly Dictionary<int, Color> colors = [];
    readonly Dictionary<int, Texture2D?> textures = [];

    public Material(string shaderName, string name = "")
    {
        this.shaderName = shaderName;
        this.name = name;
    }

    /// <summary>A copy with the same values, for a renderer that needs its own.</summary>
    public Material(Material source)
        : this(source.shaderName, source.name)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        foreach (var (k, v) in source.floats)
        {
            floats[k] = v;
        }
        foreach (var (k, v) in source.vectors)
        {
            vectors[k] = v;
        }
        foreach (var (k, v) in source.colors)
        {
            colors[k] = v;
        }
        foreach (var (k, v) in source.textures)
        {
            textures[k] = v;
        }
    }

    public string name { get; set; }

    public string shaderName { get; set; }

    public Color color { get; set; } = Color.white;

    public Texture2D? mainTexture { get; set; }

    public void SetFloat(string property, float value) => floats[Shader.PropertyToID(property)] = value;

    public void SetFloat(int id, float value) => floats[id] = value;

    public float GetFloat(string property) => GetFloat(Shader.PropertyToID(property));

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0f;

    public void SetVector(string property, Vector4 value) => vectors[Shader.PropertyToID(property)] = value;

    public void SetVector(int id, Vector4 value) => vectors[id] = value;

    public Vector4 GetVector(int id) => vectors.TryGetValue(id, out var v) ? v : Vector4.Zero;

    public void SetColor(string property, Color value) => colors[Shader.PropertyToID(property)] = value;

    public void SetColor(int id, Color value) => colors[id] = value;

    public Color GetColor(int id) => colors.TryGetValue(id, out var v) ? v : Color.clear;

    public void SetTexture(string property, Texture2D? value) => textures[Shader.PropertyToID(property)] = value;

    public Texture2D? GetTexture(int id) => textures.TryGetValue(id, out var v) ? v : null;

    public bool HasProperty(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || colors.ContainsKey(id) || textures.ContainsKey(id);

    public override string ToString() => $"Material {name} ({shaderName})";
}

/// <summary>Triangle geometry: vertex positions, triangle indices and optional normals, uvs and colours.</summary>
public sealed class Mesh(string name = "")
{
    public string name { get; set; } = name;

    public Vector3[] vertices { get; set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; set; } = [];

    public Vector3[] normals { get; set; } = [];

    public Vector2[] uv { get; set; } = [];

    public Color[] colors { get; set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/>, so a drawing backend uploads the mesh again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    /// <summary>The smallest box around the vertices (zero size when there are none).</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (vertices.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }

    /// <summary>Problems that would break drawing: indices out of range, a count not a multiple of 3, arrays of the wrong length.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        if (triangles.Length % 3 != 0)
        {
            problems.Add($"{triangles.Length} triangle indices is not a multiple of 3");
        }
        if (triangles.Any(i => i < 0 || i >= vertices.Length))
        {
            problems.Add("a triangle index is outside the vertex array");
        }
        foreach (var (label, length) in new[] { ("normals", normals.Length), ("uv", uv.Length), ("colors", colors.Length) })
        {
            if (length != 0 && length != vertices.Length)
            {
                problems.Add($"{label} has {length} entries for {vertices.Length} vertices");
            }
        }
        return problems;
    }
}

/*
 * Carries mesh data and frame-rate text into the scene. SerializableMeshInfo copies a mesh's
 * arrays out and builds a new mesh from them, and RampOutlineColorBakedInfo does that rebuild
 * once, in Awake, for its mesh filter. TextFPS stands apart and rewrites its label on each update.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>A mesh's arrays as stored data.</summary>
public sealed class SerializableMeshInfo
{
    public Vector3[] vertices = [];
    public int[] triangles = [];
    public Vector2[] uv = [];
    public Vector3[] normals = [];
    public Color[] colors = [];

    public SerializableMeshInfo()
    {
    }

    public SerializableMeshInfo(Mesh mesh)
    {
        // Copied here and again in GetMesh, so editing a built mesh's arrays leaves the stored
        // ones as they were.
        vertices = mesh.vertices.ToArray();
        triangles = mesh.triangles.ToArray();
        uv = mesh.uv.ToArray();
        normals = mesh.normals.ToArray();
        colors = mesh.colors.ToArray();
    }

    public Mesh GetMesh() => new()
    {
        vertices = vertices.ToArray(),
        triangles = triangles.ToArray(),
        uv = uv.ToArray(),
        normals = normals.ToArray(),
        colors = colors.ToArray(),
    };
}

/// <summary>Gives its mesh filter the stored mesh (with its baked outline colours) at creation.</summary>
public sealed class RampOutlineColorBakedInfo : Component
{
    public SerializableMeshInfo? meshInfo;
    public MeshFilter? meshFilter;

    protected override void Awake()
    {
        if (meshFilter != null && meshInfo != null)
        {
            meshFilter.sharedMesh = meshInfo.GetMesh();
        }
    }
}

/// <summary>Shows the frame rate as a whole number.</summary>
public sealed class TextFPS : Component
{
    public Korvo.Engine.UI.TextLabel? _text;

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        // A zero frame time would divide by zero, so the label keeps its last text.
        if (_text != null && dt > 0f)
        {
            // The cast cuts the fraction off: 0.017 s gives 58.8, shown as 58.
            _text.text = ((int)(1f / dt)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

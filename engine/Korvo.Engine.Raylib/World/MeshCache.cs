using System.Numerics;

namespace Korvo.Engine.Raylib;

using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

/// <summary>Uploads the engine's meshes to the GPU on first use, and again when they change.</summary>
internal sealed class MeshCache : IDisposable
{
    readonly Dictionary<Mesh, (int Version, RlMesh Gpu)> uploaded = [];

    public RlMesh? Resolve(Mesh mesh)
    {
        if (uploaded.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }
            RL.UnloadMesh(entry.Gpu);
            uploaded.Remove(mesh);
        }
        if (mesh.vertices.Length == 0 || mesh.triangles.Length < 3 || mesh.Validate().Count > 0)
        {
            return null;
        }
        var gpu = Upload(mesh);
        uploaded[mesh] = (mesh.Version, gpu);
        return gpu;
    }

    /// <summary>
    /// Corners that repeat exactly (position, normal, uv and colour alike) share one vertex and vertices no
    /// triangle uses are left out, so the vertex work is done once per distinct corner with the very same result.
    /// Indexed when the distinct vertices fit 16-bit indices; otherwise every triangle gets its own vertices.
    /// The engine's front faces wind clockwise on screen and GL's counter-clockwise, so each triangle's
    /// last two corners are swapped on the way.
    /// </summary>
    static RlMesh Upload(Mesh mesh)
    {
        var triangles = mesh.triangles;
        var corners = new GpuVertex[triangles.Length];
        for (var i = 0; i < triangles.Length; i++)
        {
            corners[i] = GpuVertex.Of(mesh, triangles[GlOrder(i)]);
        }
        var (distinct, cornerIndex) = GpuVertex.Share(corners);
        var indexed = distinct.Count <= ushort.MaxValue + 1;
        var count = indexed ? distinct.Count : corners.Length;
        var gpu = new RlMesh(count, triangles.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocColors();
        var positions = gpu.VerticesAs<Vector3>();
        var normals = gpu.NormalsAs<Vector3>();
        var uvs = gpu.TexCoordsAs<Vector2>();
        var colors = gpu.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? distinct[i] : corners[i];
            positions[i] = v.Position;
            normals[i] = v.Normal;
            uvs[i] = v.Uv;
            colors[i] = v.Color;
        }
        if (indexed)
        {
            gpu.AllocIndices();
            var indices = gpu.IndicesAs<ushort>();
            for (var i = 0; i < cornerIndex.Length; i++)
            {
                indices[i] = (ushort)cornerIndex[i];
            }
        }
        RL.UploadMesh(ref gpu, false);
        return gpu;
    }

    /// <summary>The engine index read for GL index i: corners 0, 2, 1 of each triangle.</summary>
    static int GlOrder(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    public void Dispose()
    {
        foreach (var (_, gpu) in uploaded.Values)
        {
            RL.UnloadMesh(gpu);
        }
        uploaded.Clear();
    }
}

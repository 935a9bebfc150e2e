using System.Numerics;

namespace Korvo.Engine.Raylib;

using RlColor = Raylib_cs.Color;

/// <summary>One corner of a mesh as the GPU gets it: uv counted from the top, colour in bytes.</summary>
internal readonly record struct GpuVertex(Vector3 Position, Vector3 Normal, Vector2 Uv, RlColor Color)
{
    /// <summary>The engine mesh's vertex <paramref name="v"/>, with the defaults of missing channels.</summary>
    public static GpuVertex Of(Mesh mesh, int v)
    {
        var normal = mesh.normals.Length > v ? mesh.normals[v] : Vector3.UnitY;
        // Textures are stored top row first, the engine's uvs count from the bottom.
        var uv = mesh.uv.Length > v ? mesh.uv[v] : Vector2.Zero;
        var c = mesh.colors.Length > v ? mesh.colors[v] : Korvo.Engine.Color.white;
        return new GpuVertex(mesh.vertices[v], normal, new Vector2(uv.X, 1f - uv.Y), RaylibUIRenderer.ToColor(new Vector4(c.r, c.g, c.b, c.a)));
    }

    /// <summary>
    /// The distinct corners, in the order they first appear, and for each corner the index of its distinct
    /// vertex. Corners are the same only when every bit of them is (so 0 and -0 stay apart).
    /// </summary>
    public static (List<GpuVertex> Distinct, int[] CornerIndex) Share(IReadOnlyList<GpuVertex> corners)
    {
        var distinct = new List<GpuVertex>();
        var index = new int[corners.Count];
        var seen = new Dictionary<Bits, int>();
        for (var i = 0; i < corners.Count; i++)
        {
            var key = Bits.Of(corners[i]);
            if (!seen.TryGetValue(key, out var at))
            {
                at = distinct.Count;
                seen[key] = at;
                distinct.Add(corners[i]);
            }
            index[i] = at;
        }
        return (distinct, index);
    }

    readonly record struct Bits(int Px, int Py, int Pz, int Nx, int Ny, int Nz, int U, int V, uint Rgba)
    {
        public static Bits Of(in GpuVertex v) => new(
            BitConverter.SingleToInt32Bits(v.Position.X), BitConverter.SingleToInt32Bits(v.Position.Y), BitConverter.SingleToInt32Bits(v.Position.Z),
            BitConverter.SingleToInt32Bits(v.Normal.X), BitConverter.SingleToInt32Bits(v.Normal.Y), BitConverter.SingleToInt32Bits(v.Normal.Z),
            BitConverter.SingleToInt32Bits(v.Uv.X), BitConverter.SingleToInt32Bits(v.Uv.Y),
            (uint)(v.Color.R | v.Color.G << 8 | v.Color.B << 16 | v.Color.A << 24));
    }
}

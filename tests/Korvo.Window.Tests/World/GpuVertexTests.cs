/*
 * Checks how mesh corners become GPU vertices: Share merges identical corners into an indexed
 * list, and Of fills in channels the mesh lacks. Neither test opens a window.
 */
using System.Numerics;
using Korvo.Engine.Raylib;
using RlColor = Raylib_cs.Color;

namespace Korvo.Window.Tests.World;

public sealed class GpuVertexTests
{
    private static GpuVertex At(float x, float y = 0f, float ny = 1f, float u = 0f, byte red = 255) =>
        new(new Vector3(x, y, 0f), new Vector3(0f, ny, 0f), new Vector2(u, 0f), new RlColor(red, (byte)255, (byte)255, (byte)255));

    [Fact]
    public void OnlyCornersAlikeInEveryBitShareAVertex()
    {
        var a = At(0f);
        var corners = new[]
        {
            a, At(1f), At(2f),
            a, At(2f), At(0f, ny: -1f), // the same place with another normal
            At(-0f), At(0f, u: 0.5f), At(0f, red: 254), // -0, another uv, another colour
            At(1f), a, At(2f),
        };

        // Distinct vertices keep the order of first appearance, so twelve corners shrink to seven.
        // The fourth corner repeats the first and gets index 0, while -0 differs from 0 in its
        // sign bit and gets its own entry, 4.
        var (distinct, index) = GpuVertex.Share(corners);

        Assert.Equal([a, At(1f), At(2f), At(0f, ny: -1f), At(-0f), At(0f, u: 0.5f), At(0f, red: 254)], distinct);
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 1, 0, 2], index);
        for (int i = 0; i < corners.Length; i++) Assert.Equal(corners[i], distinct[index[i]]);
    }

    [Fact]
    public void MissingChannelsTakeTheirDefaultsAndUvsCountFromTheTop()
    {
        var mesh = new Korvo.Engine.Mesh { vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], triangles = [0, 1, 2] };
        mesh.uv = [new Vector2(0.25f, 0.25f), Vector2.Zero, Vector2.Zero];

        // The mesh has no normals or colours, so up and white are expected; V is flipped, 1 - 0.25
        // = 0.75.
        var v = GpuVertex.Of(mesh, 0);

        Assert.Equal(Vector3.UnitY, v.Normal);
        Assert.Equal(new Vector2(0.25f, 0.75f), v.Uv);
        Assert.Equal(new RlColor((byte)255, (byte)255, (byte)255, (byte)255), v.Color);
    }
}

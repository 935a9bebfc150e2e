/*
 * Covers the data a renderer works from: generated meshes, materials, property blocks, shader
 * globals and render settings. The mesh tests need no host and check winding and normals by
 * geometry. The others open a HeadlessHost, write through the static or component API and read the
 * result back from WorldModule.For(host.Engine), which shows that both sides share the same state.
 */
using System.Numerics;
using Korvo.Engine.Headless;

namespace Korvo.Engine.Tests.World;

public class RenderDataTests
{
    public static TheoryData<string> Primitives => new() { "Box", "HexPrism", "Cylinder", "Cone", "Sphere" };

    /// <summary>
    /// The last arm takes every name without an arm of its own, so a name added to Primitives also
    /// needs one here; otherwise the sphere is tested again under the new name.
    /// </summary>
    static Mesh Primitive(string name) => name switch
    {
        "Box" => MeshPrimitives.Box(new Vector3(2, 1, 3)),
        "HexPrism" => MeshPrimitives.HexPrism(1f, 0.5f),
        "Cylinder" => MeshPrimitives.Cylinder(),
        "Cone" => MeshPrimitives.Cone(),
        _ => MeshPrimitives.Sphere(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void ClosedPrimitivesAreWellFormedAndFaceOutward(string name)
    {
        var mesh = Primitive(name);
        Assert.Empty(mesh.Validate());
        Assert.Equal(mesh.vertices.Length, mesh.normals.Length);
        Assert.Equal(mesh.vertices.Length, mesh.uv.Length);
        var (min, max) = mesh.Bounds();
        // The check for outward faces below relies on this: for a convex shape centred on the
        // origin, the vector from the origin to a triangle's centroid points out of the shape.
        SplineTests.AssertNear(Vector3.Zero, (min + max) * 0.5f, 1e-4f);
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // The cross product of two edges gives the facing that the index order implies.
            // Swapping two indices of a triangle flips it and makes the dot product with the
            // centroid negative.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(n, centroid) > 0f, $"{name}: triangle {i / 3} faces inward");
            // Compares the stored normal of the triangle's first corner with the winding. Only the
            // sign counts, so smooth normals that lean away from the flat face still pass.
            Assert.True(Vector3.Dot(mesh.normals[t[i]], n) > 0f, $"{name}: normal {t[i]} disagrees with its triangle");
        }
    }

    [Fact]
    public void HexPrismCornersAndQuadFacing()
    {
        var hex = MeshPrimitives.HexPrism(2f, 1f);
        var (min, max) = hex.Bounds();
        // A radius of 2 puts two corners on the X axis at ±2 and the flat sides at ±2 × √3/2 = ±√3
        // in Z. The height of 1 is split evenly around the origin.
        Assert.Equal(new Vector3(-2f, -0.5f, -MathF.Sqrt(3f)), min, new Vec3Comparer());
        Assert.Equal(new Vector3(2f, 0.5f, MathF.Sqrt(3f)), max, new Vec3Comparer());
        var quad = MeshPrimitives.Quad();
        Assert.All(quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
        var n0 = Vector3.Cross(quad.vertices[quad.triangles[1]] - quad.vertices[quad.triangles[0]], quad.vertices[quad.triangles[2]] - quad.vertices[quad.triangles[0]]);
        Assert.True(n0.Z < 0f);
    }

    [Fact]
    public void MeshesFromArraysGetNormalsAndBadArraysAreRefused()
    {
        // No normals are passed, so they must come from the winding: the edges (0,1,0) and (1,0,0)
        // have the cross product (0,0,−1).
        var mesh = MeshPrimitives.FromArrays([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2], name: "Baked",
            colors: [Color.white, Color.white, Color.white]);
        Assert.All(mesh.normals, n => SplineTests.AssertNear(-Vector3.UnitZ, n, 1e-5f));
        // One vertex with indices up to 2 points outside the array. The mesh name has to appear in
        // the message so that the bad asset can be found.
        var e = Assert.Throws<ArgumentException>(() => MeshPrimitives.FromArrays([Vector3.Zero], [0, 1, 2], name: "Broken"));
        Assert.Contains("Broken", e.Message);
    }

    [Fact]
    public void PropertyBlocksMaterialsAndGlobalsArePlainData()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Tile");
        go.AddComponent<MeshFilter>().sharedMesh = MeshPrimitives.HexPrism();
        var renderer = go.AddComponent<MeshRenderer>();
        var shared = new Material("Lit", "Ground") { color = new Color(0.2f, 0.6f, 0.2f) };
        renderer.sharedMaterial = shared;
        var offset = Shader.PropertyToID("_TextureOffset");
        var block = new MaterialPropertyBlock();
        block.SetVector(offset, new Vector4(0, 9f / 128f, 0, 0));
        block.SetColor("_Color", new Color(1, 0, 0));
        renderer.SetPropertyBlock(block);
        // Clearing the caller's block after handing it over shows whether the renderer took a
        // copy; with a shared reference the reads below would find nothing.
        block.Clear();
        // The renderer keeps its own copy.
        Assert.Equal(9f / 128f, renderer.PropertyBlock.GetVector(offset).Y);
        // The block's _Color wins over the green colour of the material.
        Assert.Equal(new Color(1, 0, 0), renderer.EffectiveColor(Color.white));
        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.True(read.HasProperty(offset));
        Assert.Same(shared, renderer.sharedMaterial);
        // Touching the material makes the renderer's own copy; the shared one stays as it was.
        renderer.material!.SetFloat("_Thickness", 2f);
        Assert.NotSame(shared, renderer.sharedMaterial);
        Assert.Equal(0f, shared.GetFloat("_Thickness"));
        Assert.Contains(renderer, WorldModule.For(host.Engine).Renderers);
        // The renderer list holds active objects only, so switching the object off takes its
        // renderer out without destroying it.
        go.SetActive(false);
        Assert.DoesNotContain(renderer, WorldModule.For(host.Engine).Renderers);

        Shader.SetGlobalColor("_CityFogColor", new Color(0.5f, 0.6f, 0.7f));
        Shader.SetGlobalFloat("_CityFogHeight", 3f);
        Assert.Equal(3f, Shader.GetGlobalFloat("_CityFogHeight"));
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f), WorldModule.For(host.Engine).Globals.GetColor("_CityFogColor"));
        RenderSettings.fogStartDistance = 40f;
        QualitySettings.shadowDistance = 25f;
        Assert.Equal(40f, WorldModule.For(host.Engine).Settings.fogStartDistance);
        Assert.Equal(25f, WorldModule.For(host.Engine).Settings.shadowDistance);
    }

    [Theory]
    [InlineData(883, 496, 0.69f)]
    [InlineData(2560, 1440, 1f)]
    [InlineData(10, 10, 0.1f)]
    public void SetResolutionSetsTheRenderScaleOfThe3DPass(int width, int height, float scale)
    {
        // The size becomes a scale relative to the 1280 wide screen, limited to 0.1 to 1: 883 /
        // 1280 gives 0.69, 2560 would give 2 and is cut to 1, and 10 would give 0.008 and is
        // raised to 0.1. The screen's own width stays 1280.
        using var host = new HeadlessHost();
        Screen.SetResolution(width, height, false, 60);
        Assert.Equal(scale, WorldModule.For(host.Engine).Settings.renderScale, 2);
        Assert.Equal(1280, Screen.width);
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Vectors that count as equal within the tolerance must share a hash code, and a hash of
        /// the coordinates could not promise that, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

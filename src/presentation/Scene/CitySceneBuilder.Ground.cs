/*
 * Lays the ground: one object per tile of the plan, all drawn with a single column mesh from
 * TileMesh. The returned dictionary is what Follow later uses to tie objects to their tiles, so
 * the ground has to be built before landmarks, districts and props.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

public static partial class CitySceneBuilder
{
    /// <summary>The depth of a tile's column below its top, so a raised tile never shows a gap.</summary>
    private const float TileDepth = 3.5f;

    private static Dictionary<Hex, HexagonView> BuildGround(Transform root, CityLayout layout, GroundPlan plan, HexagonConfig config, CityMaterials materials)
    {
        var groundRoot = Child(root, "Ground", Vector3.Zero);
        // The radius is cut to 97%, which leaves a narrow seam between neighbouring tiles.
        var mesh = TileMesh(layout.HexRadius * 0.97f);
        var tiles = new Dictionary<Hex, HexagonView>();
        foreach (var (hex, spec) in plan.Tiles)
        {
            var go = Child(groundRoot.transform, $"Tile {hex.Q},{hex.R}", hex.ToWorld(layout.HexRadius));
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            // The look picks only the material; type and identity go to the view separately. A
            // look not listed here gets the banded material.
            go.AddComponent<MeshRenderer>().sharedMaterial = spec.Look switch
            {
                TileLook.Grass => materials.Grass,
                TileLook.GrassDark => materials.GrassDark,
                TileLook.Road => materials.Road,
                TileLook.Plaza => materials.Plaza,
                _ => materials.Bands,
            };
            var tile = go.AddComponent<HexagonView>();
            tile._type = spec.Type;
            tile._identity = spec.Identity;
            tile._hexagonConfig = config;
            tiles[hex] = tile;
        }
        return tiles;
    }

    /// <summary>
    /// A hexagonal column with its top at y = 0 and no bottom (never seen); every corner samples the middle of
    /// the first texture band.
    /// </summary>
    private static Mesh TileMesh(float radius)
    {
        var prism = MeshPrimitives.HexPrism(radius, TileDepth);
        var keep = new List<int>();
        for (var i = 0; i + 2 < prism.triangles.Length; i += 3)
        {
            var t = prism.triangles;
            // Side normals have Y near 0 and the bottom's is -1, so only bottom triangles are
            // dropped. The vertices stay, which keeps indices, normals and UVs matched.
            if (prism.normals[t[i]].Y > -0.5f)
            {
                keep.AddRange([t[i], t[i + 1], t[i + 2]]);
            }
        }
        // The prism is centred, from -1.75 to 1.75; moving it down by 1.75 puts the top at 0 and
        // the lower end at -3.5.
        var vertices = prism.vertices.Select(v => v - new Vector3(0, TileDepth * 0.5f, 0)).ToArray();
        var uv = Enumerable.Repeat(new Vector2(HexagonConfig.Step * 0.5f, 0.5f), vertices.Length).ToArray();
        return MeshPrimitives.FromArrays(vertices, keep.ToArray(), prism.normals, uv, null, "GroundTile");
    }
}

using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// Builds one low-poly body from the engine's primitives, each placed, scaled, turned and coloured, merged into
/// a single vertex-coloured mesh so a whole building draws as one instance.
/// </summary>
public sealed class BodyMesh
{
    private static readonly Mesh UnitBox = MeshPrimitives.Box();
    private static readonly Mesh UnitCylinder = MeshPrimitives.Cylinder(0.5f, 1f, 8);
    private static readonly Mesh UnitCone = MeshPrimitives.Cone(0.5f, 1f, 8);
    private static readonly Mesh UnitSphere = MeshPrimitives.Sphere(0.5f, 8, 5);
    private static readonly Mesh UnitHex = MeshPrimitives.HexPrism(0.5f, 1f);
    private static readonly Mesh UnitRoof = Roof();
    private static readonly Mesh UnitPyramid = MeshPrimitives.Cone(0.5f, 1f, 4);

    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _triangles = new();

    /// <summary>A box standing on <paramref name="baseCentre"/> (the bottom face's centre).</summary>
    public BodyMesh Box(Vector3 baseCentre, Vector3 size, Color color, float turnY = 0f) =>
        Add(UnitBox, baseCentre + new Vector3(0, size.Y * 0.5f, 0), size, color, turnY);

    public BodyMesh Cylinder(Vector3 baseCentre, float radius, float height, Color color) =>
        Add(UnitCylinder, baseCentre + new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2, height, radius * 2), color, 0f);

    /// <summary>A cylinder lying along X (a column on its side, a sign disc turned to face Z when turned 90°).</summary>
    public BodyMesh Disc(Vector3 centre, float radius, float thickness, Color color, float turnY = 0f) =>
        Add(UnitCylinder, centre, new Vector3(radius * 2, thickness, radius * 2), color, turnY, tiltX: 90f);

    public BodyMesh Cone(Vector3 baseCentre, float radius, float height, Color color) =>
        Add(UnitCone, baseCentre + new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2, height, radius * 2), color, 0f);

    public BodyMesh Pyramid(Vector3 baseCentre, float width, float height, Color color) =>
        Add(UnitPyramid, baseCentre + new Vector3(0, height * 0.5f, 0), new Vector3(width * 1.414f, height, width * 1.414f), color, 45f);

    public BodyMesh Sphere(Vector3 centre, float radius, Color color) =>
        Add(UnitSphere, centre, new Vector3(radius * 2), color, 0f);

    /// <summary>A half sphere on <paramref name="baseCentre"/>: the lower half sinks into what it stands on.</summary>
    public BodyMesh Dome(Vector3 baseCentre, float radius, Color color) => Sphere(baseCentre, radius, color);

    public BodyMesh Hex(Vector3 baseCentre, float radius, float height, Color color) =>
        Add(UnitHex, baseCentre + new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2, height, radius * 2), color, 0f);

    /// <summary>A pitched roof: a triangular prism whose ridge runs along X, standing on <paramref name="baseCentre"/>.</summary>
    public BodyMesh Roof(Vector3 baseCentre, Vector3 size, Color color, float turnY = 0f) =>
        Add(UnitRoof, baseCentre + new Vector3(0, size.Y * 0.5f, 0), size, color, turnY);

    private BodyMesh Add(Mesh unit, Vector3 centre, Vector3 scale, Color color, float turnY, float tiltX = 0f)
    {
        var rotation = Rotation.Euler(tiltX, turnY, 0f);
        var start = _vertices.Count;
        for (var i = 0; i < unit.vertices.Length; i++)
        {
            _vertices.Add(centre + Vector3.Transform(unit.vertices[i] * scale, rotation));
            var n = unit.normals.Length > i ? unit.normals[i] : Vector3.UnitY;
            // Normals scale inversely, so stretched faces keep their direction.
            var scaled = new Vector3(n.X / scale.X, n.Y / scale.Y, n.Z / scale.Z);
            _normals.Add(Vector3.Normalize(Vector3.Transform(scaled, rotation)));
            _colors.Add(color);
        }
        foreach (var t in unit.triangles)
        {
            _triangles.Add(start + t);
        }
        return this;
    }

    public int VertexCount => _vertices.Count;

    public Mesh Build(string name) =>
        MeshPrimitives.FromArrays(_vertices.ToArray(), _triangles.ToArray(), _normals.ToArray(), null, _colors.ToArray(), name);

    private static Mesh Roof()
    {
        // Unit prism: ridge along X at the top, eaves at z = ±0.5, from y = -0.5 to 0.5.
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 e = new(-0.5f, 0.5f, 0f), f = new(0.5f, 0.5f, 0f);
        var faces = new List<(Vector3[] Corners, Vector3 Normal)>
        {
            ([a, b, f, e], Vector3.Normalize(new Vector3(0, 0.5f, -1f))),
            ([d, e, f, c], Vector3.Normalize(new Vector3(0, 0.5f, 1f))),
            ([a, e, d], -Vector3.UnitX),
            ([b, c, f], Vector3.UnitX),
            ([a, d, c, b], -Vector3.UnitY),
        };
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var (corners, normal) in faces)
        {
            var s = vertices.Count;
            vertices.AddRange(corners);
            for (var i = 0; i < corners.Length; i++)
            {
                normals.Add(normal);
            }
            for (var i = 1; i + 1 < corners.Length; i++)
            {
                // Clockwise seen from outside.
                var n = Vector3.Cross(corners[i] - corners[0], corners[i + 1] - corners[0]);
                if (Vector3.Dot(n, normal) >= 0f)
                {
                    triangles.AddRange([s, s + i, s + i + 1]);
                }
                else
                {
                    triangles.AddRange([s, s + i + 1, s + i]);
                }
            }
        }
        return MeshPrimitives.FromArrays(vertices.ToArray(), triangles.ToArray(), normals.ToArray(), null, null, "Roof");
    }
}

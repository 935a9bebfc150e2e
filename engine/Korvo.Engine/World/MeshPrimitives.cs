/*
 * Builds boxes, prisms, cylinders, cones, spheres and quads by computing corners and handing them
 * to a MeshBuilder, which gathers vertices, normals, uvs and indices until Build turns them into a
 * Mesh. Shapes state only which way a face looks; the builder picks the winding, so corner order
 * around a face is free. Corners are duplicated wherever faces meet, which lets each face keep its
 * own normal and uv. FromArrays bypasses the builder, so its caller's winding is kept and also
 * decides which way computed normals point.
 */
using System.Numerics;

namespace Korvo.Engine;

/// <summary>
/// Meshes made in code, centred on the origin, with normals and uvs. Triangles wind clockwise seen
/// from outside, which is front-facing in this engine's left-handed space.
/// </summary>
public static class MeshPrimitives
{
    /// <summary>A box of the given size (a unit cube by default), one flat face per side.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var h = (size ?? Vector3.One) * 0.5f;
        var b = new MeshBuilder();
        Vector3[] axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        foreach (var n in axes)
        {
            foreach (var sign in new[] { 1f, -1f })
            {
                // Multiplying by h component by component keeps only the half extent along each
                // axis. For size (2, 4, 6) the +X face has centre (1, 0, 0), du (0, 2, 0) and dv
                // (0, 0, 3).
                var normal = n * sign;
                // The in-plane axis must not be parallel to the normal, or the cross product below
                // would be zero and the face would collapse to a line; hence X stands in for Y on
                // the top and bottom.
                var u = n == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(normal, u);
                var c = normal * h;
                var du = u * h;
                var dv = v * h;
                b.Face([c - du - dv, c + du - dv, c + du + dv, c - du + dv], normal,
                    [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            }
        }
        return b.Build("Box");
    }

    /// <summary>A prism over a regular hexagon with corners at 0°, 60°, … (flat sides toward ±Z), of outer radius and height.</summary>
    public static Mesh HexPrism(float radius = 1f, float height = 1f) => Prism(6, radius, height, smooth: false, "HexPrism");

    /// <summary>An upright cylinder of radius and height with smooth sides.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24) =>
        Prism(Math.Max(3, segments), radius, height, smooth: true, "Cylinder");

    /// <summary>An upright cone with its apex up, base radius and height.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y0 = -height * 0.5f;
        var apex = new Vector3(0f, height * 0.5f, 0f);
        var ring = Ring(segments, radius, y0);
        for (var i = 0; i < segments; i++)
        {
            var p0 = ring[i];
            // The modulo joins the last side back to corner 0, while the uvs below use i + 1
            // unwrapped so that the last side ends at u = 1 instead of running back to 0.
            var p1 = ring[(i + 1) % segments];
            var mid = (p0 + p1) * 0.5f;
            // A cone's slope normal rises by radius / height per unit of outward run. As mid is
            // about radius long, its Y is radius² / height: 0.25 for radius 0.5 and height 1. The
            // floor on height avoids dividing by zero.
            var outward = Vector3.Normalize(new Vector3(mid.X, radius * radius / MathF.Max(height, 1e-6f), mid.Z));
            b.Face([p0, p1, apex], outward, [new((float)i / segments, 0), new((float)(i + 1) / segments, 0), new((i + 0.5f) / segments, 1)]);
        }
        b.Face(ring, -Vector3.UnitY, CapUv(ring, radius));
        return b.Build("Cone");
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius = 0.5f, int slices = 24, int stacks = 16)
    {
        slices = Math.Max(3, slices);
        stacks = Math.Max(2, stacks);
        var b = new MeshBuilder();
        for (var j = 0; j < stacks; j++)
        {
            for (var i = 0; i < slices; i++)
            {
                // Points on the unit sphere serve twice: as they are for the normals, and scaled
                // by radius for the positions.
                var n00 = SpherePoint(i, j, slices, stacks);
                var n10 = SpherePoint(i + 1, j, slices, stacks);
                var n11 = SpherePoint(i + 1, j + 1, slices, stacks);
                var n01 = SpherePoint(i, j + 1, slices, stacks);
                var uv00 = new Vector2((float)i / slices, 1f - (float)j / stacks);
                var uv10 = new Vector2((float)(i + 1) / slices, uv00.Y);
                var uv11 = new Vector2(uv10.X, 1f - (float)(j + 1) / stacks);
                var uv01 = new Vector2(uv00.X, uv11.Y);
                // In the top row n00 and n10 are both the pole, so this triangle would have no
                // area; the bottom row drops the other one for the same reason. With 24 slices and
                // 16 stacks, 720 triangles remain.
                if (j > 0)
                {
                    b.SmoothTriangle(n00 * radius, n10 * radius, n11 * radius, n00, n10, n11, uv00, uv10, uv11);
                }
                if (j < stacks - 1)
                {
                    b.SmoothTriangle(n00 * radius, n11 * radius, n01 * radius, n00, n11, n01, uv00, uv11, uv01);
                }
            }
        }
        return b.Build("Sphere");
    }

    /// <summary>A unit square in the XY plane facing −Z (toward a camera looking along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new MeshBuilder();
        float x = width * 0.5f, y = height * 0.5f;
        // These corners run counter-clockwise as seen from −Z, so the builder swaps them and emits
        // indices 0, 2, 1 and 0, 3, 2.
        b.Face([new(-x, -y, 0), new(x, -y, 0), new(x, y, 0), new(-x, y, 0)], -Vector3.UnitZ,
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        return b.Build("Quad");
    }

    /// <summary>A mesh from arrays (vertices, three indices per triangle, and optional normals, uvs and colours); normals are computed when left out.</summary>
    public static Mesh FromArrays(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null, string name = "")
    {
        var mesh = new Mesh(name)
        {
            vertices = vertices,
            triangles = triangles,
            normals = normals ?? [],
            uv = uv ?? [],
            colors = colors ?? [],
        };
        // Validation comes before the normals are computed, because that step uses the triangle
        // indices to look up vertices.
        var problems = mesh.Validate();
        if (problems.Count > 0)
        {
            throw new ArgumentException($"The mesh '{name}' is malformed: {string.Join("; ", problems)}");
        }
        // An empty normals array counts as left out, just like null.
        if (mesh.normals.Length == 0)
        {
            RecalculateNormals(mesh);
        }
        return mesh;
    }

    /// <summary>Per-vertex normals averaged from the faces that share each vertex.</summary>
    public static void RecalculateNormals(Mesh mesh)
    {
        var normals = new Vector3[mesh.vertices.Length];
        var v = mesh.vertices;
        var t = mesh.triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces weigh more in the average. Only vertices shared by index are blended,
            // not separate ones at the same position.
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            normals[t[i]] += n;
            normals[t[i + 1]] += n;
            normals[t[i + 2]] += n;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            // A vertex used by no triangle, or whose face normals cancel out, has a zero sum that
            // cannot be normalised, so it gets straight up.
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }
        mesh.normals = normals;
        mesh.MarkChanged();
    }

    /// <summary>
    /// Smooth sides take a radial normal at each corner, equal on both neighbouring sides, so
    /// shading runs across the edge. Flat sides take one normal through their middle: the hexagon's
    /// first side, between 0° and 60°, faces 30°. The caps add their own vertices, which keeps the
    /// rims sharp in both cases.
    /// </summary>
    static Mesh Prism(int sides, float radius, float height, bool smooth, string name)
    {
        var b = new MeshBuilder();
        var bottom = Ring(sides, radius, -height * 0.5f);
        var top = Ring(sides, radius, height * 0.5f);
        for (var i = 0; i < sides; i++)
        {
            var k = (i + 1) % sides;
            float u0 = (float)i / sides, u1 = (float)(i + 1) / sides;
            if (smooth)
            {
                var n0 = Vector3.Normalize(bottom[i] with { Y = 0f });
                var n1 = Vector3.Normalize(bottom[k] with { Y = 0f });
                b.SmoothTriangle(bottom[i], bottom[k], top[k], n0, n1, n1, new(u0, 0), new(u1, 0), new(u1, 1));
                b.SmoothTriangle(bottom[i], top[k], top[i], n0, n1, n0, new(u0, 0), new(u1, 1), new(u0, 1));
            }
            else
            {
                var mid = (bottom[i] + bottom[k]) * 0.5f;
                b.Face([bottom[i], bottom[k], top[k], top[i]], Vector3.Normalize(mid with { Y = 0f }),
                    [new(u0, 0), new(u1, 0), new(u1, 1), new(u0, 1)]);
            }
        }
        b.Face(top, Vector3.UnitY, CapUv(top, radius));
        b.Face(bottom, -Vector3.UnitY, CapUv(bottom, radius));
        return b.Build(name);
    }

    /// <summary>
    /// Corners start at +X and turn toward +Z. The first is not repeated at the end, so callers
    /// wrap the index themselves.
    /// </summary>
    static Vector3[] Ring(int sides, float radius, float y)
    {
        var ring = new Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = 2f * MathF.PI * i / sides;
            ring[i] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        return ring;
    }

    /// <summary>
    /// Maps −radius..radius to 0..1 in ring order, so the corner at (radius, 0) gets (1, 0.5).
    /// </summary>
    static Vector2[] CapUv(Vector3[] ring, float radius) =>
        ring.Select(p => new Vector2(p.X / (2f * radius) + 0.5f, p.Z / (2f * radius) + 0.5f)).ToArray();

    /// <summary>
    /// Row j runs from the top pole at 0 to the bottom pole at stacks; i turns around the Y axis
    /// from +X.
    /// </summary>
    static Vector3 SpherePoint(int i, int j, int slices, int stacks)
    {
        var theta = MathF.PI * j / stacks;
        var phi = 2f * MathF.PI * i / slices;
        return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
    }
}

/// <summary>Collects triangles for <see cref="MeshPrimitives"/>, turning each to face its outward normal.</summary>
internal sealed class MeshBuilder
{
    /// <summary>
    /// These three lists grow in step, one entry each per vertex; the indices in triangles refer to
    /// positions in them.
    /// </summary>
    readonly List<Vector3> vertices = [];
    readonly List<Vector3> normals = [];
    readonly List<Vector2> uvs = [];
    readonly List<int> triangles = [];

    /// <summary>A flat convex polygon (corners in order around it), fanned into triangles.</summary>
    public void Face(Vector3[] corners, Vector3 outward, Vector2[] uv)
    {
        var start = vertices.Count;
        for (var i = 0; i < corners.Length; i++)
        {
            vertices.Add(corners[i]);
            normals.Add(outward);
            uvs.Add(uv[i]);
        }
        // Every triangle starts at corner 0, which covers the polygon properly only if it is
        // convex. Four corners give (0, 1, 2) and (0, 2, 3).
        for (var i = 1; i + 1 < corners.Length; i++)
        {
            AddOriented(start, start + i, start + i + 1, outward);
        }
    }

    /// <summary>
    /// Adds three vertices of its own, sharing none; smoothness comes from callers passing equal
    /// normals at equal positions. The normals' sum serves only to choose the winding.
    /// </summary>
    public void SmoothTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var start = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([na, nb, nc]);
        uvs.AddRange([ua, ub, uc]);
        AddOriented(start, start + 1, start + 2, na + nb + nc);
    }

    void AddOriented(int a, int b, int c, Vector3 outward)
    {
        // Clockwise seen from outside: the cross product of the first two edges points outward.
        var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        // Swapping the last two indices reverses the winding without touching the vertices. A
        // triangle with no area gives zero and keeps its order.
        if (Vector3.Dot(n, outward) >= 0f)
        {
            triangles.AddRange([a, b, c]);
        }
        else
        {
            triangles.AddRange([a, c, b]);
        }
    }

    public Mesh Build(string name) => new(name)
    {
        vertices = vertices.ToArray(),
        normals = normals.ToArray(),
        uv = uvs.ToArray(),
        triangles = triangles.ToArray(),
    };
}

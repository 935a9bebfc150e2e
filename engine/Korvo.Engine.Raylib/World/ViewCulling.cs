using System.Numerics;

namespace Korvo.Engine.Raylib;

using Mesh = Korvo.Engine.Mesh;

/// <summary>
/// Leaves out of the 3D pass the mesh instances that lie wholly outside the camera's view: each mesh's bounding
/// sphere, carried by the instance's transform, against the six planes of the camera's frustum. What is left
/// out would not have reached a pixel, so the picture is unchanged; the software rasteriser then shades only
/// the vertices that can show. Instances wholly under an opaque cover of the UI are left out the same way.
/// </summary>
internal sealed class ViewCulling
{
    readonly Dictionary<Mesh, (int Version, Vector3 Centre, float Radius)> spheres = [];
    readonly Vector4[] planes = new Vector4[6];
    Matrix4x4 viewProjection;
    UICover? cover;

    /// <summary>Takes the frustum of the camera, and the UI's covers over its pass, for the instances that follow.</summary>
    public void Begin(Camera camera, UICover? cover)
    {
        this.cover = cover;
        // Row-vector clip = p * m: a plane is the fourth column plus or minus one of the first three.
        var m = camera.viewProjectionMatrix;
        viewProjection = m;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = Normalised(w + x);
        planes[1] = Normalised(w - x);
        planes[2] = Normalised(w + y);
        planes[3] = Normalised(w - y);
        planes[4] = Normalised(w + z);
        planes[5] = Normalised(w - z);
    }

    /// <summary>
    /// True when some of the mesh, placed by the row-vector transform and grown by <paramref name="grow"/> mesh
    /// units all round, can be inside the view.
    /// </summary>
    public bool Visible(Mesh mesh, in Matrix4x4 world, float grow = 0f)
    {
        var (centre, radius) = Sphere(mesh);
        var c = Vector3.Transform(centre, world);
        float scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float r = (radius + MathF.Max(0f, grow)) * scale;
        if (!float.IsFinite(r) || !float.IsFinite(c.X + c.Y + c.Z))
        {
            return true;
        }
        foreach (var p in planes)
        {
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r)
            {
                return false;
            }
        }
        return cover == null || !cover.Hides(c, r, viewProjection);
    }

    (Vector3 Centre, float Radius) Sphere(Mesh mesh)
    {
        if (spheres.TryGetValue(mesh, out var s) && s.Version == mesh.Version)
        {
            return (s.Centre, s.Radius);
        }
        var (min, max) = mesh.Bounds();
        var centre = (min + max) * 0.5f;
        var radius = (max - min).Length() * 0.5f;
        spheres[mesh] = (mesh.Version, centre, radius);
        return (centre, radius);
    }

    static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : new Vector4(0f, 0f, 0f, 1f);
    }
}

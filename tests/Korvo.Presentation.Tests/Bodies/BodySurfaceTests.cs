using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation.Tests.Bodies;

/// <summary>
/// Two faces of different colours that lie in one plane and overlap fight over the pixels they share: which one
/// shows flickers with the depth buffer's rounding. A trim or a prop must stand a little proud of what it sits on.
/// </summary>
public sealed class BodySurfaceTests
{
    /// <summary>Faces closer than this to one plane count as one surface at the distances the city is seen from.</summary>
    const float PlaneTolerance = 0.005f;

    public static TheoryData<string> BodyKinds() => ["business", "house", "landmark", "prop"];

    [Theory]
    [MemberData(nameof(BodyKinds))]
    public void NoTwoColoursShareAFaceThatCanBeSeen(string kind)
    {
        // The first clash of each body is enough to find it.
        var clashes = Bodies(kind).Select(b => Clashes(b).FirstOrDefault()).OfType<string>().ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    [Fact]
    public void TheCheckFindsTwoColoursInOnePlane()
    {
        var b = new BodyMesh();
        b.Box(Vector3.Zero, new Vector3(2f, 1f, 2f), Palette.Stone);
        b.Box(new Vector3(0.25f, 0.5f, 0f), new Vector3(1f, 0.5f, 1f), Palette.Money);
        Assert.NotEmpty(Clashes(b.Build("clash")));

        var proud = new BodyMesh();
        proud.Box(Vector3.Zero, new Vector3(2f, 1f, 2f), Palette.Stone);
        proud.Box(new Vector3(0.25f, 0.5f, 0f), new Vector3(1f, 0.52f, 1f), Palette.Money);
        Assert.Empty(Clashes(proud.Build("proud")));
    }

    static IEnumerable<Mesh> Bodies(string kind)
    {
        switch (kind)
        {
            case "business":
                for (var i = 0; i < 12; i++)
                    for (var level = 1; level <= BusinessBodies.Levels; level++) yield return BusinessBodies.Build(i, level);
                break;
            case "house":
                for (var i = 0; i < 12; i++)
                    for (var level = 1; level <= HouseBodies.Levels; level++) yield return HouseBodies.Build(i, level);
                break;
            case "landmark":
                for (var level = 1; level <= LandmarkBodies.BankLevels; level++) yield return LandmarkBodies.Bank(level);
                for (var level = 0; level < LandmarkBodies.LabLevels; level++) yield return LandmarkBodies.Lab(level);
                for (var level = 1; level <= LandmarkBodies.TrainingLevels; level++)
                {
                    yield return LandmarkBodies.Police(level);
                    yield return LandmarkBodies.BootCamp(level);
                }
                break;
            default:
                for (var i = 0; i < 3; i++) yield return PropBodies.Decoration(i);
                yield return PropBodies.Chest();
                yield return PropBodies.ConstructionBox();
                yield return PropBodies.CashLoader();
                yield return PropBodies.Cloud();
                yield return PropBodies.UpgradeArrow();
                break;
        }
    }

    /// <summary>
    /// Pairs of triangles of different colours facing the same way, in one plane, overlapping with some area.
    /// Faces turned down are left out: the city is always seen from above.
    /// </summary>
    static IEnumerable<string> Clashes(Mesh mesh)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var faces = new List<(Vector3 Normal, float Offset, Color Color, int First)>();
        for (var i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            if (n.Y < -0.5f) continue;
            faces.Add((n, Vector3.Dot(n, v[t[i]]), mesh.colors[t[i]], i));
        }
        for (var a = 0; a < faces.Count; a++)
        {
            for (var b = a + 1; b < faces.Count; b++)
            {
                var (fa, fb) = (faces[a], faces[b]);
                if (fa.Color.Equals(fb.Color) || Vector3.Dot(fa.Normal, fb.Normal) < 0.9999f || MathF.Abs(fa.Offset - fb.Offset) > PlaneTolerance) continue;
                if (Overlap(v, t, fa.First, fb.First, fa.Normal))
                    yield return $"{mesh.name}: {fa.Color} and {fb.Color} share the plane {fa.Normal} at {fa.Offset}";
            }
        }
    }

    /// <summary>Two triangles in one plane overlap with some area when no edge of either separates them.</summary>
    static bool Overlap(Vector3[] v, int[] t, int first, int second, Vector3 normal)
    {
        var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
        var w = Vector3.Cross(normal, u);
        Vector2[] Flat(int i) => [Flatten(v[t[i]]), Flatten(v[t[i + 1]]), Flatten(v[t[i + 2]])];
        Vector2 Flatten(Vector3 p) => new(Vector3.Dot(p, u), Vector3.Dot(p, w));
        var (a, b) = (Flat(first), Flat(second));
        foreach (var tri in new[] { a, b })
        {
            for (var e = 0; e < 3; e++)
            {
                var d = tri[(e + 1) % 3] - tri[e];
                var axis = new Vector2(-d.Y, d.X);
                var slack = 1e-3f * axis.Length();
                var (aMin, aMax) = Span(a, axis);
                var (bMin, bMax) = Span(b, axis);
                if (aMax <= bMin + slack || bMax <= aMin + slack) return false;
            }
        }
        return true;
    }

    static (float Min, float Max) Span(Vector2[] points, Vector2 axis)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in points)
        {
            var x = Vector2.Dot(p, axis);
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (min, max);
    }
}

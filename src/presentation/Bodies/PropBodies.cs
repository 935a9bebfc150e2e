/*
 * Assembles low-poly props from coloured primitives: each method starts a new BodyMesh, adds its
 * pieces in local coordinates around the origin and builds a named mesh. Pieces are stacked by
 * hand, so a piece's y offset usually repeats the height of what lies under it, and changing one
 * height means moving everything above it. Every call builds another mesh; only the construction
 * box is also kept as a shared instance.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>The small pieces of the city: decorations, the fun object's chest, the construction box, pads, the cash loader and cloud puffs.</summary>
public static class PropBodies
{
    /// <summary>Decoration bodies: a fountain, a statue, a little grove.</summary>
    public static Mesh Decoration(int index)
    {
        var b = new BodyMesh();
        // Indices repeat in threes: 0 is the fountain, 1 the statue, 2 the grove, and 3 the
        // fountain again.
        switch (index % 3)
        {
            case 0:
                b.Hex(Vector3.Zero, 2f, 0.6f, Palette.Stone);
                b.Hex(new Vector3(0, 0.6f, 0), 1.7f, 0.05f, Palette.Glass);
                b.Cylinder(new Vector3(0, 0.6f, 0), 0.3f, 1.4f, Palette.Stone);
                b.Sphere(new Vector3(0, 2.2f, 0), 0.55f, Palette.Glass);
                break;
            case 1:
                b.Box(Vector3.Zero, new Vector3(1.6f, 1.2f, 1.6f), Palette.Stone);
                b.Cylinder(new Vector3(0, 1.2f, 0), 0.35f, 1.4f, Palette.Money);
                b.Sphere(new Vector3(0, 2.9f, 0), 0.6f, Palette.Money);
                break;
            default:
                // Three trees of falling size, their crowns 2, 1.7 and 1.4 high.
                for (var i = 0; i < 3; i++)
                {
                    // Steps of 2.1 radians are about 120 degrees, which spreads the trees evenly
                    // on a circle of radius 0.9.
                    var p = new Vector3(MathF.Cos(i * 2.1f) * 0.9f, 0, MathF.Sin(i * 2.1f) * 0.9f);
                    b.Cylinder(p, 0.15f, 0.8f, Palette.Wood);
                    // The crown starts at 0.7, a little below the trunk's top at 0.8, so no gap
                    // shows between them.
                    b.Cone(p + new Vector3(0, 0.7f, 0), 0.8f, 2f - i * 0.3f, Palette.RoofGreen);
                }
                break;
        }
        // The name counts from 1 and follows the wrapped index: 4 gives "Decoration2".
        return b.Build($"Decoration{index % 3 + 1}");
    }

    /// <summary>
    /// The lid sits at 0.8, the height of the chest, and is 0.05 wider and deeper. The clasp starts
    /// at 0.5 and is 0.4 high, so it crosses the seam, and it reaches slightly further forward than
    /// the lid.
    /// </summary>
    public static Mesh Chest() => new BodyMesh()
        .Box(Vector3.Zero, new Vector3(1.4f, 0.8f, 1f), Palette.Wood)
        .Box(new Vector3(0, 0.8f, 0), new Vector3(1.45f, 0.35f, 1.05f), Palette.MoneyDark)
        .Box(new Vector3(0, 0.5f, -0.52f), new Vector3(0.3f, 0.4f, 0.05f), Palette.Money)
        .Build("Chest");

    /// <summary>
    /// Built once, when the type is initialised, for callers that can share one mesh.
    /// </summary>
    public static readonly Mesh ConstructionBoxMesh = ConstructionBox();

    /// <summary>
    /// Builds a new mesh on each call. The two front posts are 3.4 high and so rise 0.6 above the
    /// top slab, which ends at 2.8.
    /// </summary>
    public static Mesh ConstructionBox() => new BodyMesh()
        .Box(Vector3.Zero, new Vector3(3.4f, 2.6f, 3.4f), Palette.Wood)
        // The band runs a little past the box's sides, so its ends never share a face with them.
        .Box(new Vector3(0, 1.1f, -1.72f), new Vector3(3.44f, 0.4f, 0.05f), Palette.Money)
        .Box(new Vector3(-1.75f, 0, -1.75f), new Vector3(0.2f, 3.4f, 0.2f), Palette.Dark)
        .Box(new Vector3(1.75f, 0, -1.75f), new Vector3(0.2f, 3.4f, 0.2f), Palette.Dark)
        .Box(new Vector3(0, 2.6f, 0), new Vector3(3.6f, 0.2f, 3.6f), Palette.Stone)
        .Build("ConstructionBox");

    /// <summary>
    /// The gold slab lies on the 1 high base and overhangs it by 0.05 on each side.
    /// </summary>
    public static Mesh CashLoader() => new BodyMesh()
        .Box(Vector3.Zero, new Vector3(1.2f, 1f, 1.2f), Palette.Stone)
        .Box(new Vector3(0, 1f, 0), new Vector3(1.3f, 0.2f, 1.3f), Palette.Money)
        .Build("CashLoader");

    /// <summary>
    /// The side puffs lie about 5.2 from the middle one, close enough to overlap and read as one
    /// cloud.
    /// </summary>
    public static Mesh Cloud() => new BodyMesh()
        .Sphere(Vector3.Zero, 6f, Palette.Cloud)
        .Sphere(new Vector3(5f, -1f, 1f), 4.5f, Palette.Cloud)
        .Sphere(new Vector3(-5f, -1.2f, -1f), 4.8f, Palette.Cloud)
        .Build("Cloud");

    /// <summary>
    /// The cone begins at 0.9, where the shaft ends, and is wider than it, which gives the arrow
    /// its head.
    /// </summary>
    public static Mesh UpgradeArrow() => new BodyMesh()
        .Box(new Vector3(0, 0, 0), new Vector3(0.5f, 0.9f, 0.5f), Palette.Research)
        .Cone(new Vector3(0, 0.9f, 0), 0.7f, 0.9f, Palette.Research)
        .Build("UpgradeArrow");
}

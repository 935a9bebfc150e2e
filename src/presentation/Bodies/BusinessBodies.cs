using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// Business bodies: a shop whose roof prop tells its product (cup, cake, pizza, film star, fuel, flowers),
/// with storeys, signs and rooftop props growing with the level.
/// </summary>
public static class BusinessBodies
{
    public const int Levels = 10;

    public static Mesh Build(int businessIndex, int level)
    {
        level = Math.Clamp(level, 1, Levels);
        var product = businessIndex % 6;
        var accent = Palette.District(businessIndex);
        var wall = businessIndex < 6 ? Palette.WallWarm : Palette.WallCool;
        var storeys = 1 + (level - 1) / 3;
        const float storey = 2f;
        var width = 5.6f + 0.1f * level;
        var depth = 4.4f;
        var b = new BodyMesh();
        b.Box(Vector3.Zero, new Vector3(width + 0.5f, 0.3f, depth + 0.5f), Palette.Stone);
        var height = storeys * storey;
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(width, height, depth), wall);
        // A shop window and an awning in the district's colour across the front.
        b.Box(new Vector3(-0.8f, 0.5f, -depth * 0.5f - 0.03f), new Vector3(width * 0.55f, 1.2f, 0.08f), Palette.Glass);
        b.Box(new Vector3(width * 0.3f, 0.3f, -depth * 0.5f - 0.03f), new Vector3(0.9f, 1.5f, 0.08f), Palette.Dark);
        for (var i = 0; i < 5; i++)
        {
            var x = -width * 0.5f + width * (i + 0.5f) / 5f;
            b.Box(new Vector3(x, 2.0f, -depth * 0.5f - 0.5f), new Vector3(width / 5f, 0.2f, 1f), i % 2 == 0 ? accent : Palette.WallWarm);
        }
        for (var s = 1; s < storeys; s++)
        {
            for (var w = -1; w <= 1; w++)
            {
                b.Box(new Vector3(w * width * 0.3f, 0.3f + s * storey + 0.6f, -depth * 0.5f - 0.03f), new Vector3(0.9f, 0.8f, 0.08f), Palette.Glass);
            }
        }
        var top = new Vector3(0, 0.3f + height, 0);
        b.Box(top, new Vector3(width + 0.2f, 0.3f, depth + 0.2f), accent);
        top += new Vector3(0, 0.3f, 0);
        var propScale = 1f + 0.06f * level;
        Prop(b, product, top, propScale, accent);
        if (level >= 4)
        {
            // A sign board on a post at the front corner.
            b.Cylinder(new Vector3(-width * 0.5f - 0.6f, 0, -depth * 0.5f), 0.12f, 3.2f, Palette.Dark);
            b.Box(new Vector3(-width * 0.5f - 0.6f, 3.2f, -depth * 0.5f), new Vector3(1.4f, 0.9f, 0.15f), accent);
        }
        if (level >= 7)
        {
            b.Box(top + new Vector3(width * 0.35f, 0, depth * 0.25f), new Vector3(1f, 1f, 1f), Palette.Stone);
            b.Cone(top + new Vector3(width * 0.35f, 1f, depth * 0.25f), 0.3f, 1.2f, Palette.RoofGreen);
        }
        if (level >= 10)
        {
            b.Box(new Vector3(0, 0.3f + height - 0.15f, -depth * 0.5f - 0.06f), new Vector3(width, 0.25f, 0.1f), Palette.Money);
        }
        return b.Build($"Business{businessIndex + 1}L{level}");
    }

    private static void Prop(BodyMesh b, int product, Vector3 at, float s, Color accent)
    {
        switch (product)
        {
            case 0: // café: a giant cup with a saucer
                b.Cylinder(at, 1.3f * s, 0.15f, Palette.WallWarm);
                b.Cylinder(at + new Vector3(0, 0.15f, 0), 0.8f * s, 1.3f * s, Palette.WallWarm);
                // The coffee stands a little proud of the rim at every size, so it always shows over the cup's top.
                var coffee = 0.15f + 1.25f * s;
                b.Cylinder(at + new Vector3(0, coffee, 0), 0.7f * s, MathF.Max(0.08f, 0.15f + 1.3f * s + 0.02f - coffee), Palette.Wood);
                b.Box(at + new Vector3(0.95f * s, 0.5f * s, 0), new Vector3(0.35f * s, 0.6f * s, 0.15f), Palette.WallWarm);
                break;
            case 1: // bakery: a layered cake with a cherry
                b.Cylinder(at, 1.2f * s, 0.7f * s, Palette.Hex(0xF7D6E0));
                b.Cylinder(at + new Vector3(0, 0.7f * s, 0), 0.85f * s, 0.6f * s, Palette.Hex(0xFBEFD5));
                b.Sphere(at + new Vector3(0, 1.45f * s, 0), 0.28f * s, Palette.RoofRed);
                break;
            case 2: // pizza: a tilted slice disc on a stand
                b.Cylinder(at, 0.12f, 1f * s, Palette.Dark);
                b.Disc(at + new Vector3(0, 1.8f * s, 0), 1.2f * s, 0.2f, Palette.Hex(0xF2B45A));
                b.Disc(at + new Vector3(0, 1.8f * s, -0.12f), 0.95f * s, 0.05f, Palette.Hex(0xE0523F));
                break;
            case 3: // cinema: a marquee screen with a star
                b.Box(at, new Vector3(3.4f * s, 1.6f * s, 0.3f), Palette.Dark);
                b.Box(at + new Vector3(0, 0.2f * s, -0.17f), new Vector3(3f * s, 1.2f * s, 0.05f), Palette.Hard);
                b.Pyramid(at + new Vector3(0, 1.6f * s, 0), 0.7f * s, 0.8f * s, Palette.Money);
                break;
            case 4: // fuel: a canopy on posts over a pump
                b.Cylinder(at + new Vector3(-1.2f * s, 0, 0), 0.1f, 1.4f * s, Palette.Stone);
                b.Cylinder(at + new Vector3(1.2f * s, 0, 0), 0.1f, 1.4f * s, Palette.Stone);
                b.Box(at + new Vector3(0, 1.4f * s, 0), new Vector3(3f * s, 0.25f, 1.6f * s), accent);
                b.Box(at, new Vector3(0.6f * s, 1f * s, 0.5f * s), Palette.RoofRed);
                break;
            default: // flowers: a glass house with blooms
                b.Dome(at, 1.3f * s, Palette.Glass);
                b.Sphere(at + new Vector3(-0.5f * s, 0.9f * s, 0), 0.35f * s, Palette.Hex(0xE76F86));
                b.Sphere(at + new Vector3(0.5f * s, 0.8f * s, 0.2f), 0.35f * s, Palette.Hex(0xF2CC59));
                b.Sphere(at + new Vector3(0, 1.1f * s, -0.3f), 0.35f * s, Palette.Hex(0xB58CF0));
                break;
        }
    }
}

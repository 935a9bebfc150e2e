/*
 * Assembles a house from stacked primitives in one BodyMesh and returns the merged mesh. The house
 * index picks only colours and the name, while the level decides the shape. Heights chain upward
 * from the 0.25 slab, so a changed storey height moves windows, roof and balcony with it.
 */
using System.Numerics;

namespace Korvo.Presentation;

/// <summary>House bodies: a cottage whose storeys, chimney, balcony and wing grow with the level; walls and roof by district.</summary>
public static class HouseBodies
{
    public const int Levels = 4;

    public static Korvo.Engine.Mesh Build(int houseIndex, int level)
    {
        var wall = Palette.Walls[houseIndex % 3];
        // Adding the index's group of three shifts the roof, so houses 0 and 3 share a wall colour
        // but take roofs 0 and 1.
        var roof = Palette.Roofs[(houseIndex / 3 + houseIndex) % 3];
        var accent = Palette.District(houseIndex);
        // Only the storeys are clamped: level 4 keeps three and adds the wing, and the mesh name
        // carries the level as passed.
        var storeys = Math.Clamp(level, 1, 3);
        const float storey = 1.7f;
        var width = 3.2f;
        var depth = 2.8f;
        var b = new BodyMesh();
        b.Box(Vector3.Zero, new Vector3(width + 0.4f, 0.25f, depth + 0.4f), Palette.Stone);
        var height = storeys * storey;
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(width, height, depth), wall);
        // Windows on the front, one row per storey; the door on the ground floor.
        for (var s = 0; s < storeys; s++)
        {
            var y = 0.25f + s * storey + 0.6f;
            for (var w = -1; w <= 1; w += 2)
            {
                // The door takes this slot, at the same x of 0.8.
                if (s == 0 && w == 1)
                {
                    continue;
                }
                b.Box(new Vector3(w * 0.8f, y, -depth * 0.5f - 0.02f), new Vector3(0.6f, 0.6f, 0.08f), Palette.Glass);
            }
        }
        b.Box(new Vector3(0.8f, 0.25f, -depth * 0.5f - 0.02f), new Vector3(0.6f, 1.1f, 0.08f), accent);
        var roofBase = new Vector3(0, 0.25f + height, 0);
        b.Roof(roofBase, new Vector3(width + 0.5f, 1.3f + 0.2f * storeys, depth + 0.5f), roof);
        if (level >= 2)
        {
            // Under three storeys' 1.9 high roof, the slope reaches about 1.42 at the chimney's
            // centre, so 1.5 barely clears it.
            b.Box(roofBase + new Vector3(width * 0.3f, 0, depth * 0.15f), new Vector3(0.45f, 1.5f, 0.45f), Palette.Stone);
        }
        if (level >= 3)
        {
            b.Box(new Vector3(0, 0.25f + storey, -depth * 0.5f - 0.35f), new Vector3(width * 0.7f, 0.12f, 0.7f), accent);
            b.Cylinder(roofBase + new Vector3(-width * 0.3f, 1.2f, 0), 0.05f, 1.2f, Palette.Dark);
        }
        if (level >= 4)
        {
            b.Box(new Vector3(width * 0.5f + 0.7f, 0.25f, 0.3f), new Vector3(1.4f, storey, depth * 0.7f), wall);
            b.Roof(new Vector3(width * 0.5f + 0.7f, 0.25f + storey, 0.3f), new Vector3(1.6f, 0.8f, depth * 0.8f), roof, 90f);
        }
        return b.Build($"House{houseIndex + 1}L{level}");
    }
}

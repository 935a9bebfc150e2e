using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>The landmarks: the bank (columns and a coin), the lab (a dome and a flask), the police station (a light bar) and the boot camp (tents and a flag).</summary>
public static class LandmarkBodies
{
    public const int BankLevels = 10;
    public const int LabLevels = 9;
    public const int TrainingLevels = 5;

    /// <summary>The bank at a level from 1: wider with more columns, a second tier from level 4 and a gold dome from level 7.</summary>
    public static Mesh Bank(int level)
    {
        level = Math.Clamp(level, 1, BankLevels);
        var b = new BodyMesh();
        var width = 6.5f + 0.15f * level;
        const float depth = 5f;
        b.Box(Vector3.Zero, new Vector3(width + 1f, 0.5f, depth + 1f), Palette.Stone);
        b.Box(new Vector3(0, 0.5f, -depth * 0.5f - 0.1f), new Vector3(width * 0.6f, 0.25f, 0.8f), Palette.Stone);
        b.Box(new Vector3(0, 0.5f, 0.4f), new Vector3(width - 0.6f, 3.2f, depth - 1.2f), Palette.WallSand);
        var columns = 4 + (level - 1) / 3 * 2;
        for (var i = 0; i < columns; i++)
        {
            var x = -width * 0.45f + width * 0.9f * i / (columns - 1);
            b.Cylinder(new Vector3(x, 0.5f, -depth * 0.5f + 0.3f), 0.28f, 3.2f, Palette.WallWarm);
        }
        b.Box(new Vector3(0, 3.7f, 0), new Vector3(width, 0.4f, depth), Palette.WallWarm);
        b.Roof(new Vector3(0, 4.1f, 0), new Vector3(width, 1.4f, depth), Palette.WallSand);
        var top = 5.5f;
        if (level >= 4)
        {
            b.Box(new Vector3(0, 4.1f, 0.8f), new Vector3(width * 0.5f, 2.2f, depth * 0.5f), Palette.WallSand);
            top = 6.3f;
        }
        if (level >= 7)
        {
            b.Dome(new Vector3(0, 6.3f, 0.8f), 1.4f, Palette.Money);
            top = 7.7f;
        }
        // The coin sign over the entrance, turned to the street.
        b.Disc(new Vector3(0, top + 1.1f, -0.5f), 1.1f, 0.3f, Palette.MoneyDark);
        b.Disc(new Vector3(0, top + 1.1f, -0.68f), 0.85f, 0.1f, Palette.Money);
        b.Cylinder(new Vector3(0, top - 0.2f, -0.5f), 0.12f, 0.4f, Palette.MoneyDark);
        return b.Build($"BankL{level}");
    }

    /// <summary>The research lab at a level from 0: a round hall under a glass dome with a green flask, a tower that grows, a wing from level 4.</summary>
    public static Mesh Lab(int level)
    {
        level = Math.Clamp(level, 0, LabLevels - 1);
        var b = new BodyMesh();
        b.Hex(Vector3.Zero, 4.2f, 0.5f, Palette.Stone);
        var hall = 2.6f + 0.35f * level;
        b.Cylinder(new Vector3(0, 0.5f, 0), 2.8f, hall, Palette.WallCool);
        for (var i = 0; i < 6; i++)
        {
            var a = MathF.PI * (0.15f + 0.7f * i / 5f);
            b.Box(new Vector3(MathF.Cos(a) * 2.75f, 1.2f, -MathF.Sin(a) * 2.75f), new Vector3(0.5f, 0.9f, 0.5f), Palette.Glass);
        }
        // The entrance rises a little over the windows it meets, so their tops never share a face.
        b.Box(new Vector3(0, 0.5f, -2.8f), new Vector3(1.2f, 1.65f, 0.4f), Palette.Research);
        var top = 0.5f + hall;
        b.Cylinder(new Vector3(0, top, 0), 3f, 0.3f, Palette.Research);
        b.Dome(new Vector3(0, top + 0.3f, 0), 2.3f, Palette.Glass);
        // The flask on the dome: a round belly, a neck and a bubble.
        var flask = new Vector3(0, top + 2.4f, 0);
        b.Sphere(flask + new Vector3(0, 0.8f, 0), 1f, Palette.Research);
        b.Cylinder(flask + new Vector3(0, 1.6f, 0), 0.32f, 1f, Palette.Glass);
        b.Sphere(flask + new Vector3(0.6f, 3f, 0), 0.3f, Palette.Research);
        if (level >= 4)
        {
            b.Box(new Vector3(3.2f, 0.5f, 0.8f), new Vector3(2.4f, 2.4f, 2.6f), Palette.WallCool);
            b.Dome(new Vector3(3.2f, 2.9f, 0.8f), 1.1f, Palette.Glass);
        }
        if (level >= 6)
        {
            b.Cylinder(new Vector3(-2.6f, 0.5f, 1.4f), 0.15f, hall + 3.5f, Palette.Dark);
            b.Sphere(new Vector3(-2.6f, hall + 4.1f, 1.4f), 0.35f, Palette.RoofRed);
        }
        return b.Build($"LabL{level}");
    }

    /// <summary>The police station: blue and white with a red-blue light bar; storeys grow with the level.</summary>
    public static Mesh Police(int level)
    {
        level = Math.Clamp(level, 1, TrainingLevels);
        var b = new BodyMesh();
        var storeys = 1 + (level - 1) / 2;
        b.Box(Vector3.Zero, new Vector3(6.2f, 0.3f, 5f), Palette.Stone);
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(5.6f, 2.2f * storeys, 4.4f), Palette.WallCool);
        b.Box(new Vector3(0, 0.3f + 1.2f, -2.25f), new Vector3(5.6f, 0.4f, 0.1f), Palette.RoofBlue);
        // The door stands a little proud of the stripe it cuts, in front and on top.
        b.Box(new Vector3(0, 0.3f, -2.255f), new Vector3(1.2f, 1.65f, 0.13f), Palette.Dark);
        var top = 0.3f + 2.2f * storeys;
        b.Box(new Vector3(0, top, 0), new Vector3(5.8f, 0.3f, 4.6f), Palette.RoofBlue);
        b.Box(new Vector3(-0.6f, top + 0.3f, -0.5f), new Vector3(1.2f, 0.5f, 0.6f), Palette.RoofRed);
        b.Box(new Vector3(0.6f, top + 0.3f, -0.5f), new Vector3(1.2f, 0.5f, 0.6f), Palette.Hard);
        b.Box(new Vector3(0, top + 0.3f, -0.5f), new Vector3(0.3f, 0.3f, 0.4f), Palette.Dark);
        b.Pyramid(new Vector3(0, top + 0.3f, 1.2f), 1.2f, 0.9f, Palette.Money);
        return b.Build($"PoliceL{level}");
    }

    /// <summary>The boot camp: khaki tents around a flag pole; more tents with the level.</summary>
    public static Mesh BootCamp(int level)
    {
        level = Math.Clamp(level, 1, TrainingLevels);
        var b = new BodyMesh();
        b.Hex(Vector3.Zero, 3.8f, 0.2f, Palette.Hex(0xC9B27C));
        var tents = 2 + level;
        for (var i = 0; i < tents; i++)
        {
            var a = MathF.PI * 2f * i / tents + 0.4f;
            var p = new Vector3(MathF.Cos(a) * 2.4f, 0.2f, MathF.Sin(a) * 2.4f);
            b.Pyramid(p, 1.7f, 1.6f, i % 2 == 0 ? Palette.Hex(0x6B8E4E) : Palette.Hex(0x7E9A57));
        }
        b.Cylinder(new Vector3(0, 0.2f, 0), 0.1f, 5f, Palette.Stone);
        b.Box(new Vector3(0.75f, 4.2f, 0), new Vector3(1.4f, 0.8f, 0.08f), Palette.RoofRed);
        b.Sphere(new Vector3(0, 5.25f, 0), 0.18f, Palette.Money);
        return b.Build($"BootCampL{level}");
    }
}

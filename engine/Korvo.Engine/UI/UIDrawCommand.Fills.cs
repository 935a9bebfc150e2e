using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>The parts of a drawing step that shaders of the game read: grey-out and radial fill.</summary>
public readonly partial record struct UIDrawCommand
{
    /// <summary>How far the step is drawn in grey: 0 in colour, 1 fully grey.</summary>
    public float Grayscale { get; init; }

    /// <summary>A fill or texture step drawn only in the part a radial sweep covers; null draws the whole rectangle.</summary>
    public RadialSweep? Radial { get; init; }
}

/// <summary>Where a radial fill starts: the middle of an edge, as the image's fill origin.</summary>
public enum RadialOrigin
{
    Bottom = 0,
    Right = 1,
    Top = 2,
    Left = 3,
}

/// <summary>
/// The part of a rectangle that a hand turning around its centre sweeps: from the middle of the origin's edge,
/// clockwise on screen or not, through <see cref="Amount"/> of a full turn. The polygon is in 0..1 of the
/// rectangle, x to the right and y downwards, centre first, then the boundary in sweep order.
/// </summary>
public readonly record struct RadialSweep(float Amount, RadialOrigin Origin, bool Clockwise)
{
    /// <summary>Angles of the four corners, in turns clockwise from the top edge's middle.</summary>
    private static readonly (float Turn, Vector2 Point)[] Corners =
    {
        (0.125f, new Vector2(1f, 0f)),
        (0.375f, new Vector2(1f, 1f)),
        (0.625f, new Vector2(0f, 1f)),
        (0.875f, new Vector2(0f, 0f)),
    };

    public List<Vector2> Polygon()
    {
        var points = new List<Vector2> { new(0.5f, 0.5f) };
        float amount = Math.Clamp(Amount, 0f, 1f);
        if (amount <= 0f)
        {
            return points;
        }
        float start = Origin switch
        {
            RadialOrigin.Top => 0f,
            RadialOrigin.Right => 0.25f,
            RadialOrigin.Bottom => 0.5f,
            _ => 0.75f,
        };
        points.Add(Edge(start));
        // Corners passed on the way, in the order the hand meets them.
        var passed = new List<(float Offset, Vector2 Point)>();
        foreach (var (turn, point) in Corners)
        {
            float offset = Clockwise ? turn - start : start - turn;
            offset -= MathF.Floor(offset);
            if (offset > 0f && offset < amount)
            {
                passed.Add((offset, point));
            }
        }
        passed.Sort((a, b) => a.Offset.CompareTo(b.Offset));
        foreach (var (_, point) in passed)
        {
            points.Add(point);
        }
        points.Add(Edge(Clockwise ? start + amount : start - amount));
        return points;
    }

    /// <summary>Where the hand at a turn (clockwise from the top) meets the rectangle's edge.</summary>
    private static Vector2 Edge(float turn)
    {
        float angle = turn * MathF.Tau;
        var direction = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + direction * reach;
    }
}

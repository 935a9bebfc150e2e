using System.Numerics;

namespace Korvo.Presentation;

/// <summary>A ground tile's place in axial coordinates of the flat-topped hexagon grid (corners on ±X).</summary>
public readonly record struct Hex(int Q, int R)
{
    /// <summary>The six neighbour steps, counter-clockwise from north-east; step 2 points south, toward the default camera.</summary>
    public static readonly Hex[] Directions = [new(1, 0), new(1, -1), new(0, -1), new(-1, 0), new(-1, 1), new(0, 1)];

    public static Hex operator +(Hex a, Hex b) => new(a.Q + b.Q, a.R + b.R);

    public static Hex operator -(Hex a, Hex b) => new(a.Q - b.Q, a.R - b.R);

    public static Hex operator *(int k, Hex a) => new(k * a.Q, k * a.R);

    public static Hex Direction(int index) => Directions[((index % 6) + 6) % 6];

    /// <summary>Steps from the centre tile.</summary>
    public int Length => Math.Max(Math.Abs(Q), Math.Max(Math.Abs(R), Math.Abs(Q + R)));

    public int DistanceTo(Hex other) => (this - other).Length;

    /// <summary>The tile's centre on the ground plane for tiles of the given outer radius.</summary>
    public Vector3 ToWorld(float radius) => new(1.5f * radius * Q, 0f, MathF.Sqrt(3f) * radius * (R + Q * 0.5f));

    /// <summary>The neighbour of this tile that is one step closer to the centre (itself at the centre).</summary>
    public Hex TowardCentre()
    {
        if (Length == 0)
        {
            return this;
        }
        var best = this;
        foreach (var d in Directions)
        {
            var n = this + d;
            if (n.Length < best.Length || (n.Length == best.Length && best == this))
            {
                best = n;
            }
        }
        return best;
    }

    /// <summary>Every tile within the given number of steps of the centre, ring by ring.</summary>
    public static IEnumerable<Hex> Disc(int radius)
    {
        for (var q = -radius; q <= radius; q++)
        {
            for (var r = Math.Max(-radius, -q - radius); r <= Math.Min(radius, -q + radius); r++)
            {
                yield return new Hex(q, r);
            }
        }
    }
}

using System.Numerics;

namespace Korvo.Presentation;

/// <summary>The cash cars' routes: from a business door along its spoke and the ring road to the bank's gate, split into stretches.</summary>
public static class RoadRoutes
{
    public const float Lane = 0.9f;
    public const float RoadHeight = 0.3f;

    /// <summary>The ring road's tiles in order around the centre, starting east.</summary>
    public static List<Hex> Ring(int radius)
    {
        var ring = new List<Hex>();
        var hex = radius * Hex.Direction(4);
        for (var side = 0; side < 6; side++)
        {
            for (var step = 0; step < radius; step++)
            {
                ring.Add(hex);
                hex += Hex.Direction(side);
            }
        }
        return ring;
    }

    /// <summary>The tiles from the ring's entry to the exit the shorter way round, both included.</summary>
    public static List<Hex> Along(List<Hex> ring, Hex entry, Hex exit)
    {
        var from = NearestIndex(ring, entry);
        var to = NearestIndex(ring, exit);
        var forward = (to - from + ring.Count) % ring.Count;
        var backward = ring.Count - forward;
        var path = new List<Hex>();
        var stepSign = forward <= backward ? 1 : -1;
        var steps = Math.Min(forward, backward);
        for (var i = 0; i <= steps; i++)
        {
            path.Add(ring[((from + stepSign * i) % ring.Count + ring.Count) % ring.Count]);
        }
        return path;
    }

    private static int NearestIndex(List<Hex> ring, Hex hex)
    {
        var best = 0;
        for (var i = 1; i < ring.Count; i++)
        {
            if (ring[i].DistanceTo(hex) < ring[best].DistanceTo(hex))
            {
                best = i;
            }
        }
        return best;
    }

    /// <summary>The polyline shifted to the right-hand lane of its direction of travel.</summary>
    public static List<Vector3> RightLane(IReadOnlyList<Vector3> points, float lane = Lane)
    {
        var shifted = new List<Vector3>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var a = points[Math.Max(0, i - 1)];
            var b = points[Math.Min(points.Count - 1, i + 1)];
            var d = b - a;
            d.Y = 0;
            var right = d.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(d.Z, 0, -d.X)) : Vector3.Zero;
            shifted.Add(points[i] + right * lane);
        }
        return shifted;
    }

    /// <summary>Cuts a polyline into stretches of equal length; each stretch keeps the corners inside it.</summary>
    public static List<List<Vector3>> Split(IReadOnlyList<Vector3> points, int stretches)
    {
        var lengths = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
        {
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        var total = lengths[^1];
        var result = new List<List<Vector3>>();
        for (var s = 0; s < stretches; s++)
        {
            var start = total * s / stretches;
            var end = total * (s + 1) / stretches;
            var piece = new List<Vector3> { At(points, lengths, start) };
            for (var i = 0; i < points.Count; i++)
            {
                if (lengths[i] > start + 1e-3f && lengths[i] < end - 1e-3f)
                {
                    piece.Add(points[i]);
                }
            }
            piece.Add(At(points, lengths, end));
            result.Add(piece);
        }
        return result;
    }

    private static Vector3 At(IReadOnlyList<Vector3> points, float[] lengths, float distance)
    {
        for (var i = 1; i < points.Count; i++)
        {
            if (distance <= lengths[i] || i == points.Count - 1)
            {
                var span = lengths[i] - lengths[i - 1];
                var t = span > 0 ? Math.Clamp((distance - lengths[i - 1]) / span, 0f, 1f) : 0f;
                return Vector3.Lerp(points[i - 1], points[i], t);
            }
        }
        return points[0];
    }
}

using System.Numerics;

namespace Korvo.Engine;

/// <summary>What a ray or sphere cast hit: the collider, the contact point and normal, and the distance travelled.</summary>
public readonly record struct RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
{
    public Transform transform => collider.transform;

    /// <summary>The component of the type on the hit collider's object, interfaces included.</summary>
    public T? GetReceiver<T>() where T : class => collider.GetComponent<T>();
}

/// <summary>
/// A shape that ray and sphere casts can hit while it is enabled and its object is active in the
/// hierarchy. A cast that starts inside a shape does not hit it.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>
    /// The distance along <paramref name="ray"/> at which a sphere of <paramref name="radius"/> (0 for a
    /// ray) first touches the shape, with the contact point and normal.
    /// </summary>
    public abstract bool Cast(Ray ray, float radius, out float distance, out Vector3 point, out Vector3 normal);

    protected override void OnEnable() => WorldModule.For(Engine).Add(this);

    protected override void OnDisable() => WorldModule.For(Engine).Remove(this);
}

/// <summary>
/// A box of <see cref="size"/> around <see cref="center"/> in the object's local space (turned and
/// scaled with it). A sphere cast tests against the box grown by the radius on every side, which is a
/// little generous at the edges and corners.
/// </summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }

    public Vector3 size { get; set; } = Vector3.One;

    public override bool Cast(Ray ray, float radius, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = normal = Vector3.Zero;
        var toLocal = transform.worldToLocalMatrix;
        var origin = Vector3.Transform(ray.origin, toLocal);
        var direction = Vector3.TransformNormal(ray.direction, toLocal);
        var scale = transform.lossyScale;
        var grow = new Vector3(Grow(radius, scale.X), Grow(radius, scale.Y), Grow(radius, scale.Z));
        var half = Vector3.Abs(size) * 0.5f + grow;
        var min = center - half;
        var max = center + half;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        var axis = -1;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < min[i] || o > max[i])
                {
                    return false;
                }
                continue;
            }
            var t1 = (min[i] - o) / d;
            var t2 = (max[i] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
            }
            tFar = MathF.Min(tFar, t2);
            if (tNear > tFar)
            {
                return false;
            }
        }
        if (axis < 0 || tNear < 0f)
        {
            return false;
        }
        distance = tNear;
        var localNormal = Vector3.Zero;
        localNormal[axis] = direction[axis] > 0f ? -1f : 1f;
        normal = Vector3.Normalize(transform.TransformDirection(localNormal));
        var sphereCentre = ray.GetPoint(tNear);
        var localCentre = Vector3.Transform(sphereCentre, toLocal);
        var halfSize = Vector3.Abs(size) * 0.5f;
        point = transform.TransformPoint(Vector3.Clamp(localCentre, center - halfSize, center + halfSize));
        return true;
    }

    static float Grow(float radius, float scale) => radius <= 0f || scale == 0f ? 0f : radius / MathF.Abs(scale);
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }

    public float radius { get; set; } = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override bool Cast(Ray ray, float castRadius, out float distance, out Vector3 point, out Vector3 normal)
    {
        distance = 0f;
        point = normal = Vector3.Zero;
        var c = WorldCenter;
        var r = WorldRadius;
        var reach = r + MathF.Max(0f, castRadius);
        var m = ray.origin - c;
        var b = Vector3.Dot(m, ray.direction);
        var cc = Vector3.Dot(m, m) - reach * reach;
        if (cc <= 0f)
        {
            return false;
        }
        var disc = b * b - cc;
        if (b > 0f || disc < 0f)
        {
            return false;
        }
        distance = -b - MathF.Sqrt(disc);
        var sphereCentre = ray.GetPoint(distance);
        normal = reach > 0f ? Vector3.Normalize(sphereCentre - c) : -ray.direction;
        point = c + normal * r;
        return true;
    }
}

/// <summary>
/// Ray and sphere casts against the colliders of the running engine: every enabled collider on an
/// active object whose layer is in the mask; the nearest hit wins, the earlier-enabled collider on a tie.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        SphereCast(ray, 0f, out hit, maxDistance, layerMask);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        SphereCast(WorldModule.Current, ray, radius, out hit, maxDistance, layerMask);

    public static bool SphereCast(WorldModule world, Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Cast(world, ray, radius, out hit, maxDistance, layerMask, worldUiFirst: false);

    /// <summary>
    /// A tap's cast: world-space UI (a collider on or under an enabled world-space canvas, such as a pin or a
    /// button over a building) is drawn over the world, so the nearest such collider along the cast takes it
    /// before any collider of the world, as screen UI takes a press before the world; without one, the
    /// nearest collider of the world.
    /// </summary>
    public static bool TapCast(WorldModule world, Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Cast(world, ray, radius, out hit, maxDistance, layerMask, worldUiFirst: true);

    private static bool Cast(WorldModule world, Ray ray, float radius, out RaycastHit hit, float maxDistance, int layerMask, bool worldUiFirst)
    {
        RaycastHit ui = default, plain = default;
        var bestUi = float.PositiveInfinity;
        var bestPlain = float.PositiveInfinity;
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.isActiveAndEnabled || (layerMask & (1 << (c.gameObject.layer & 31))) == 0)
            {
                continue;
            }
            if (!c.Cast(ray, radius, out var d, out var p, out var n) || d > maxDistance)
            {
                continue;
            }
            if (worldUiFirst && IsWorldUI(c))
            {
                if (d < bestUi)
                {
                    bestUi = d;
                    ui = new RaycastHit(c, p, n, d);
                }
            }
            else if (d < bestPlain)
            {
                bestPlain = d;
                plain = new RaycastHit(c, p, n, d);
            }
        }
        hit = bestUi < float.PositiveInfinity ? ui : plain;
        return bestUi < float.PositiveInfinity || bestPlain < float.PositiveInfinity;
    }

    public static bool TapCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        TapCast(WorldModule.Current, ray, radius, out hit, maxDistance, layerMask);

    /// <summary>Whether the collider belongs to world-space UI: its object or one above it carries an enabled world-space canvas.</summary>
    public static bool IsWorldUI(Collider collider)
    {
        for (var t = collider.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<UI.Canvas>() is { enabled: true, renderMode: UI.RenderMode.WorldSpace })
            {
                return true;
            }
        }
        return false;
    }
}

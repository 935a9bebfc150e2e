using System.Numerics;

namespace Korvo.Engine;

/// <summary>The optics a virtual camera hands to the rendering camera.</summary>
public struct LensSettings
{
    public LensSettings(float fieldOfView, float orthographicSize)
    {
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
    }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public float OrthographicSize;

    public static LensSettings Default => new(60f, 5f);

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) =>
        new(EngineMath.LerpUnclamped(a.FieldOfView, b.FieldOfView, t), EngineMath.LerpUnclamped(a.OrthographicSize, b.OrthographicSize, t));
}

/// <summary>A camera pose and lens: what a virtual camera wants and what the brain applies.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, LensSettings Lens)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t), LensSettings.Lerp(a.Lens, b.Lens, t));
}

/// <summary>
/// A camera placement the brain can show. It is a candidate while its object is active and it is
/// enabled; among candidates the highest <see cref="Priority"/> wins, then the one activated last.
/// With an <see cref="OrbitalFollow"/> on its object and a follow target it orbits the target;
/// otherwise it shows its own transform's pose. It looks at <see cref="LookAt"/> (or the follow
/// target) when one is set.
/// </summary>
public sealed class VirtualCamera : Component
{
    static long activations;

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    public LensSettings Lens = LensSettings.Default;

    public int Priority { get; set; } = 10;

    /// <summary>Grows each time the camera becomes a candidate; the latest wins a priority tie.</summary>
    public long ActivationIndex { get; private set; }

    public bool IsLive => isActiveAndEnabled;

    /// <summary>Where the camera wants the rendering camera now; also moves this object there.</summary>
    public CameraState ComputeState()
    {
        var t = transform;
        var orbit = GetComponent<OrbitalFollow>();
        if (orbit != null && Follow != null)
        {
            var yaw = Rotation.Euler(0f, orbit.xAxis.value, 0f);
            t.position = Follow.position + Vector3.Transform(orbit.followOffset, yaw);
        }
        var aim = LookAt ?? Follow;
        if (aim != null && Vector3.DistanceSquared(aim.position, t.position) > 1e-10f)
        {
            t.rotation = Rotation.LookRotation(aim.position - t.position, Vector3.UnitY);
        }
        var position = t.position;
        var offset = GetComponent<CameraOffset>();
        if (offset != null)
        {
            position += Vector3.Transform(offset.offset, t.rotation);
        }
        return new CameraState(position, t.rotation, Lens);
    }

    protected override void OnEnable()
    {
        ActivationIndex = Interlocked.Increment(ref activations);
        WorldModule.For(Engine).Add(this);
    }

    protected override void OnDisable() => WorldModule.For(Engine).Remove(this);
}

/// <summary>
/// Places its virtual camera at the follow target plus <see cref="followOffset"/>, turned about the
/// world's up axis by the <see cref="xAxis"/> angle. With the default offset behind and above the
/// target, the z of the offset is the (negative) follow distance.
/// </summary>
public sealed class OrbitalFollow : Component
{
    public AxisState xAxis { get; } = new();

    public Vector3 followOffset { get; set; } = new(0f, 10f, -10f);

    /// <summary>The z of the follow offset.</summary>
    public float FollowDistance
    {
        get => followOffset.Z;
        set => followOffset = followOffset with { Z = value };
    }
}

/// <summary>A shift of the final camera position in the camera's own axes.</summary>
public sealed class CameraOffset : Component
{
    public Vector3 offset { get; set; }
}

/// <summary>A zoomable camera rig: its current zoom and the range it may take.</summary>
public interface ICameraZoom
{
    float CurrentZoom { get; set; }

    float MinZoom { get; }

    float MaxZoom { get; }
}

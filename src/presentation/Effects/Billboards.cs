using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>Turns its object about its own up axis to face the main camera, after all per-frame updates.</summary>
public sealed class RotateToCameraByY : Component
{
    protected override void LateUpdate()
    {
        var camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        var up = transform.up;
        var offset = camera.transform.position - transform.position;
        var onPlane = camera.transform.position - up * Vector3.Dot(up, offset);
        if ((onPlane - transform.position).LengthSquared() > 1e-8f)
        {
            transform.LookAt(onPlane, up);
        }
    }
}

/// <summary>Holds its object at one world rotation whatever its parents do.</summary>
public sealed class RotateToConstAngleByY : Component
{
    public Vector3 _angle = new(290f, 235f, 350f);

    private Quaternion _constRotation = Quaternion.Identity;

    protected override void Awake() => _constRotation = Rotation.Euler(_angle);

    protected override void Update() => transform.rotation = _constRotation;
}

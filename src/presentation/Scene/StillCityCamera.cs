using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// The city's main camera when no orbit camera drives it: it looks down at the city's centre from the
/// layout's angle and eases its field of view toward the one of the city's progress state.
/// </summary>
public sealed class StillCityCamera : Component, ICityCamera
{
    public float easeRate = 4f;

    private float _targetFov = 40f;

    public Camera? Camera { get; private set; }

    public float TargetFieldOfView => _targetFov;

    public CityCameraTarget Target { get; private set; } = CityCameraTarget.Map;

    public ISelectableObject? Selected { get; private set; }

    public bool IsOnMap => true;

    /// <summary>Places the camera at the pitch and distance from the target and takes the field of view at once.</summary>
    public void SetUp(Vector3 target, float pitch, float distance, float fieldOfView)
    {
        Camera ??= GetComponent<Camera>() ?? gameObject.AddComponent<Camera>();
        var direction = Vector3.Transform(-Vector3.UnitZ, Rotation.Euler(pitch, 0f, 0f));
        transform.position = target + direction * distance;
        transform.LookAt(target);
        Camera.fieldOfView = fieldOfView;
        Camera.farClipPlane = distance * 4f;
        Camera.nearClipPlane = 1f;
        _targetFov = fieldOfView;
    }

    public void SetZoom(float fieldOfView) => _targetFov = fieldOfView;

    public void LookAt(CityCameraTarget target, bool autoRotate)
    {
        _ = autoRotate;
        Target = target;
    }

    public void ResetEnemyCamera() => Target = CityCameraTarget.Map;

    public void SelectObject(ISelectableObject selectable)
    {
        Selected?.OnDeselect();
        Selected = selectable;
        selectable.OnSelect();
    }

    public void DeselectCurrentObject() => Selected = null;

    protected override void LateUpdate()
    {
        if (Camera == null)
        {
            return;
        }
        var t = 1f - MathF.Exp(-easeRate * Time.deltaTime);
        Camera.fieldOfView += (_targetFov - Camera.fieldOfView) * t;
    }
}

using System.Numerics;
using Korvo.Engine.UI;

namespace Korvo.Engine;

/// <summary>
/// Where a world-space canvas shows on the screen: canvas points (in the canvas object's local units,
/// origin at its pivot) are placed by the canvas object's transform and projected by a camera, and
/// screen points are taken back onto the canvas plane. A UI drawer or raycaster for world canvases
/// plugs in here.
/// </summary>
public static class WorldCanvasProjection
{
    public static Vector3 CanvasToScreenPoint(Camera camera, Canvas canvas, Vector2 canvasPoint) =>
        camera.WorldToScreenPoint(canvas.transform.TransformPoint(new Vector3(canvasPoint, 0f)));

    /// <summary>
    /// The four screen corners of the canvas rectangle (bottom left, top left, top right, bottom right);
    /// false when any corner is behind the camera.
    /// </summary>
    public static bool ScreenCorners(Camera camera, Canvas canvas, Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        canvas.rectTransform.GetLocalCorners(corners);
        var visible = true;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = camera.WorldToScreenPoint(canvas.transform.TransformPoint(corners[i]));
            visible &= corners[i].Z > 0f;
        }
        return visible;
    }

    /// <summary>The canvas point under a screen point, where the camera ray meets the canvas plane in front of the camera.</summary>
    public static bool ScreenToCanvasPoint(Camera camera, Canvas canvas, Vector2 screenPoint, out Vector2 canvasPoint)
    {
        canvasPoint = default;
        var t = canvas.transform;
        var ray = camera.ScreenPointToRay(screenPoint);
        var plane = new Plane(t.forward, t.position);
        if (!plane.Raycast(ray, out var enter) || enter < 0f)
        {
            return false;
        }
        var local = t.InverseTransformPoint(ray.GetPoint(enter));
        canvasPoint = new Vector2(local.X, local.Y);
        return true;
    }
}

using System.Numerics;

namespace Korvo.Engine.UI;

/// <summary>
/// Where a world-space canvas stands on the screen this frame. Its pivot is placed at the screen point of
/// its object's world position through its camera (the canvas's <see cref="Canvas.worldCamera"/>, else the
/// main camera), and one canvas unit spans as many pixels as one world unit times the object's scale at
/// that depth. The canvas is drawn facing the screen, as a pin turned to the camera is.
/// </summary>
public static class WorldCanvasPlacement
{
    /// <summary>The camera that shows the canvas, or null.</summary>
    public static Camera? CameraOf(Canvas canvas) =>
        canvas.worldCamera is { isActiveAndEnabled: true } c ? c : Camera.FindMain(canvas.Engine);

    /// <summary>
    /// The screen point (pixels, bottom-left origin) of the canvas pivot, its depth in front of the camera
    /// and the pixels per canvas unit; false when no camera sees it or it stands behind the near plane.
    /// </summary>
    public static bool TryPlace(Canvas canvas, out Vector2 screenPoint, out float depth, out float pixelsPerUnit)
    {
        // Every graphic of the canvas asks once per pass; the first answer stands for the whole pass.
        if (!canvas.Placement.TryGet(out var placement))
        {
            bool placed = Place(canvas, out var at, out var z, out var perUnit);
            placement = canvas.Placement.Keep((placed, at, z, perUnit));
        }
        (screenPoint, depth, pixelsPerUnit) = (placement.ScreenPoint, placement.Depth, placement.PixelsPerUnit);
        return placement.Placed;
    }

    private static bool Place(Canvas canvas, out Vector2 screenPoint, out float depth, out float pixelsPerUnit)
    {
        screenPoint = default;
        pixelsPerUnit = 0f;
        depth = 0f;
        var camera = CameraOf(canvas);
        if (camera == null)
        {
            return false;
        }
        var t = canvas.transform;
        var p = camera.WorldToScreenPoint(t.position);
        depth = p.Z;
        if (depth < camera.nearClipPlane)
        {
            return false;
        }
        float perWorldUnit = camera.orthographic
            ? camera.pixelHeight / (2f * MathF.Max(1e-6f, camera.orthographicSize))
            : camera.pixelHeight / (2f * depth * MathF.Tan(camera.fieldOfView * EngineMath.Deg2Rad * 0.5f));
        screenPoint = new Vector2(p.X, p.Y);
        pixelsPerUnit = perWorldUnit * MathF.Abs(t.lossyScale.X);
        return pixelsPerUnit > 0f && float.IsFinite(pixelsPerUnit);
    }
}

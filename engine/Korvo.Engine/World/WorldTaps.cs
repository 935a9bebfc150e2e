using System.Numerics;

namespace Korvo.Engine;

/// <summary>Finding what a tap on the world hits, and tapping world points in scripts.</summary>
public static class WorldTaps
{
    /// <summary>
    /// Casts a sphere of <paramref name="radius"/> (0 for a ray) from the camera through a screen point,
    /// with no distance limit on every layer (world-space UI first, as a tap), and gives the <typeparamref name="T"/> of the hit
    /// collider's object (null when nothing is hit or the object has none).
    /// </summary>
    public static T? FindReceiver<T>(Camera camera, Vector2 screenPoint, float radius, out RaycastHit hit) where T : class
    {
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.TapCast(WorldModule.For(camera.Engine), ray, radius, out hit))
        {
            return null;
        }
        return hit.GetReceiver<T>();
    }

    /// <summary>The screen point of a world point through the camera (pixels, bottom-left origin).</summary>
    public static Vector2 ScreenPointOf(Camera camera, Vector3 worldPoint)
    {
        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses finger 0 over a world point as the camera sees it, steps a frame, releases and steps again.</summary>
    public static void TapWorldPoint(this ScriptedInput input, Camera camera, Vector3 worldPoint, Action step)
    {
        var point = ScreenPointOf(camera, worldPoint);
        input.Down(point);
        step();
        input.Up();
        step();
    }
}

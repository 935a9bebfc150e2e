using System.Numerics;

namespace Korvo.Screens.Tutorial;

/// <summary>What the tutorial needs of the city's orbit camera.</summary>
public interface ITutorialCamera
{
    /// <summary>A screen point (pixels, bottom-left origin) in viewport units (0 to 1).</summary>
    Vector3 ScreenToViewportPoint(Vector3 position);

    /// <summary>A world position in screen pixels.</summary>
    Vector3 WorldToScreenPoint(Vector3 position);

    /// <summary>Turns the shown camera back to its start angle.</summary>
    void ResetCurrentCamera();

    /// <summary>Locks or unlocks swipe orbiting; taps still work.</summary>
    void SetLocked(bool value);
}

/// <summary>No city camera yet: points are converted through the screen's size, nothing turns.</summary>
public sealed class ScreenTutorialCamera : ITutorialCamera
{
    public bool IsLocked { get; private set; }

    public int Resets { get; private set; }

    public Vector3 ScreenToViewportPoint(Vector3 position) =>
        new(position.X / Math.Max(1, Korvo.Engine.Screen.width), position.Y / Math.Max(1, Korvo.Engine.Screen.height), position.Z);

    public Vector3 WorldToScreenPoint(Vector3 position) =>
        Korvo.Engine.Camera.main?.WorldToScreenPoint(position) ?? position;

    public void ResetCurrentCamera() => Resets++;

    public void SetLocked(bool value) => IsLocked = value;
}

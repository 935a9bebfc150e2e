/*
 * Adapts the city's KorvoOrbitCamera to ITutorialCamera by forwarding each call unchanged, so
 * tutorial code can work with it or with ScreenTutorialCamera, which needs no city camera.
 */
using System.Numerics;
using Korvo.Presentation.Cameras;

namespace Korvo.Screens.Tutorial;

/// <summary>The city's orbit camera as the tutorial uses it.</summary>
public sealed class OrbitTutorialCamera(KorvoOrbitCamera camera) : ITutorialCamera
{
    public Vector3 ScreenToViewportPoint(Vector3 position) => camera.ScreenToViewportPoint(position);

    public Vector3 WorldToScreenPoint(Vector3 position) => camera.WorldToScreenPoint(position);

    public void ResetCurrentCamera() => camera.ResetCurrentCamera();

    public void SetLocked(bool value) => camera.SetLocked(value);
}

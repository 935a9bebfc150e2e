/*
 * Builds the small scene that the orbit camera tests run in: three virtual cameras following one
 * focus, a main camera with the orbit controller, and a box that can be tapped. Build runs Make
 * inside one engine creation batch, so the controller's camera array is filled before the batch
 * ends. The box's TapTarget holds the orbit camera and selects itself when tapped, which closes
 * the loop from input to selection.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Presentation.Cameras;
using Utils.Camera;
using ISelectableObject = Korvo.Presentation.ISelectableObject;

namespace Korvo.Presentation.Tests.Cameras;

/// <summary>Counts the taps that reach it and selects itself with the city camera, as a building view does.</summary>
public sealed class TapTarget : Component, IHomeCameraClickReceiver, ISelectableObject
{
    public int Taps;
    public int Deselects;
    public KorvoOrbitCamera? Camera;

    /// <summary>
    /// Without a camera the tap is only counted and nothing becomes selected, which suits targets
    /// that must not affect the next tap.
    /// </summary>
    public void OnHomeCameraClick()
    {
        Taps++;
        Camera?.SelectObject(this);
    }

    public void OnSelect()
    {
    }

    public void OnDeselect() => Deselects++;
}

/// <summary>A city camera with three virtual cameras (map, lab, bank) over a target box at the origin.</summary>
internal static class OrbitCameraRig
{
    public static (KorvoOrbitCamera Camera, TapTarget Target) Build(Korvo.Engine.Engine engine)
    {
        (KorvoOrbitCamera, TapTarget) built = default;
        engine.Build(() => built = Make());
        return built;
    }

    private static (KorvoOrbitCamera Camera, TapTarget Target) Make()
    {
        var focus = new GameObject("Focus").transform;
        // Indexed by the value of the camera target; slots 0 to 2 are filled and the other 27 stay
        // null.
        var cameras = new VirtualCamera?[30];
        for (int i = 0; i < 3; i++)
        {
            var v = new GameObject("Virtual " + (KorvoOrbitCamera.KorvoCameraTarget)i);
            var camera = v.AddComponent<VirtualCamera>();
            camera.Follow = focus;
            camera.Lens = new LensSettings(60f, 5f);
            // Ten up and twenty back gives an orbit distance of √500, about 22.36.
            v.AddComponent<OrbitalFollow>().followOffset = new Vector3(0f, 10f, -20f);
            cameras[i] = camera;
        }
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        rig.AddComponent<Camera>();
        // A cut of zero length, so a change of camera is not spread over several frames.
        rig.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(CameraBlendStyle.Cut, 0f);
        var orbit = rig.AddComponent<KorvoOrbitCamera>();
        orbit._cameras = cameras;
        var box = new GameObject("Building");
        box.AddComponent<BoxCollider>().size = new Vector3(4f, 4f, 4f);
        var target = box.AddComponent<TapTarget>();
        target.Camera = orbit;
        return (orbit, target);
    }
}

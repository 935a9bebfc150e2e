using System.Numerics;
using Korvo.Engine;
using Camera = Korvo.Engine.Camera;
using Target = Korvo.Presentation.Cameras.KorvoOrbitCamera.KorvoCameraTarget;

namespace Korvo.Presentation.Cameras;

/// <summary>
/// Puts the orbit camera on the city's main camera: one virtual camera per target, each orbiting its
/// building (or the city's centre for the two maps), and a brain that blends between them. The map camera
/// starts where the main camera was authored; the building cameras come in closer.
/// </summary>
public static class OrbitCameraInstaller
{
    public const float BuildingDistanceShare = 0.45f;
    public const float BuildingFieldOfView = 35f;

    public static KorvoOrbitCamera Install(GameView view, Camera camera)
    {
        var rig = camera.gameObject;
        var centre = GroundPoint(camera);
        var authoredOffset = camera.transform.position - centre;
        var startYaw = KorvoOrbitCamera.DefaultStartXValue;
        // At the start angle the map camera stands where the main camera was authored.
        var mapOffset = Vector3.Transform(authoredOffset, Rotation.Euler(0f, -startYaw, 0f));
        var root = new GameObject("City Cameras").transform;
        var mapFocus = Focus(root, "Map Focus", centre);
        var cameras = new VirtualCamera?[30];
        for (int i = 0; i < cameras.Length; i++)
        {
            var target = (Target)i;
            var focus = FocusOf(view, target) ?? mapFocus;
            bool map = target is Target.Map or Target.EnemyMap;
            cameras[i] = Virtual(root, target, focus, map ? mapOffset : mapOffset * BuildingDistanceShare,
                map ? camera.fieldOfView : BuildingFieldOfView);
        }
        var brain = rig.GetComponent<CameraBrain>() ?? rig.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.8f);
        var orbit = rig.AddComponent<KorvoOrbitCamera>();
        orbit.cameraBrain = brain;
        orbit._camera = camera;
        orbit._cameras = cameras;
        orbit._wheelDistanceLimits = new Vector2(authoredOffset.Length() * 0.4f, authoredOffset.Length() * 1.6f);
        orbit.SetZoom(camera.fieldOfView);
        return orbit;
    }

    /// <summary>Where the camera's view centre meets the ground; the camera's own foot when it looks up.</summary>
    private static Vector3 GroundPoint(Camera camera)
    {
        var t = camera.transform;
        var forward = t.forward;
        if (forward.Y > -1e-3f)
        {
            return t.position with { Y = 0f };
        }
        float along = -t.position.Y / forward.Y;
        return t.position + forward * along;
    }

    private static Transform Focus(Transform root, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.transform.position = at;
        return go.transform;
    }

    private static Transform? FocusOf(GameView view, Target target)
    {
        int i = (int)target;
        return target switch
        {
            Target.ResearchLab => view.researchLabView?.transform,
            Target.Bank => view.bankView?.transform,
            Target.BootCamp => view.bootCampView?.transform,
            Target.PoliceDep => view.policeDepView?.transform,
            >= Target.Business1 and <= Target.Business12 => District(view, i - KorvoOrbitCamera.BUSINESS_CAM_TARGET_SHIFT) is { } d
                ? (d.businessView?.transform ?? d.transform)
                : null,
            >= Target.District1 => District(view, i - KorvoOrbitCamera.DISTRICT_CAM_TARGET_SHIFT)?.transform,
            _ => null,
        };
    }

    private static DistrictView? District(GameView view, int index) =>
        index >= 0 && index < view.districtViews.Count ? view.districtViews[index] : null;

    private static VirtualCamera Virtual(Transform root, Target target, Transform focus, Vector3 offset, float fieldOfView)
    {
        var go = new GameObject("Camera " + target);
        go.transform.SetParent(root, false);
        var camera = go.AddComponent<VirtualCamera>();
        camera.Follow = focus;
        camera.Lens = new LensSettings(fieldOfView, 5f);
        var orbit = go.AddComponent<OrbitalFollow>();
        orbit.followOffset = offset;
        orbit.xAxis.value = KorvoOrbitCamera.DefaultStartXValue;
        go.SetActive(target == Target.Map);
        return camera;
    }
}

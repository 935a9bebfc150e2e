using Korvo.Engine;
using Korvo.Presentation.Cars;
using Korvo.Presentation.Pedestrians;
using Korvo.Presentation.Pins;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Cameras;

/// <summary>
/// Adds to a built city scene what moves over it and what the player taps: the orbit camera on the main
/// camera, the cash cars and walkers of the visual configuration's pools, and the pins and build buttons
/// over the views. Call it inside the engine's build, after the city scene.
/// </summary>
public static class CityExtrasInstaller
{
    public static KorvoOrbitCamera? Install(GameView view, Transform uiRoot)
    {
        var still = view.Camera as Component;
        var camera = still?.GetComponent<Camera>() ?? Camera.FindMain(view.Engine);
        if (camera == null)
        {
            return null;
        }
        var orbit = OrbitCameraInstaller.Install(view, camera);
        if (still != null && still != orbit) still.enabled = false;
        view.Camera = orbit;
        view.CashCarViewsFactory = CashCarViewManager.Factory(view, orbit);
        var pools = view._visualConfig._poolGameObjects;
        if (pools.Length >= 2)
        {
            pools[(int)VisualConfig.PoolObjectType.Pedestrian - 1] ??= WalkerTemplate.Create();
            pools[(int)VisualConfig.PoolObjectType.CashCar - 1] ??= CarTemplate.Create();
        }
        CityPinsInstaller.Install(view, orbit);
        return orbit;
    }
}

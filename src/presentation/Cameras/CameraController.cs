/*
 * Keeps a list of registered cameras and, for each CameraType slot, the note of the camera chosen
 * for it. Cameras are registered first, which disables them, and SetActiveCamera then looks one up
 * by kind and swaps it into a slot. Disabling a slot's camera keeps its note in the slot.
 */
using Korvo.Engine;
using Camera = Korvo.Engine.Camera;

namespace Korvo.Presentation.Cameras;

/// <summary>
/// Names a slot rather than a camera: different slots can each have an enabled camera at the same
/// time.
/// </summary>
public enum CameraType
{
    MainCamera = 1,
    LootBoxCamera = 2,
    WorldMapCamera = 4,
}

/// <summary>The kind of a registered camera.</summary>
public enum ActiveCamera
{
    PuzzleBuildCamera = 1,
    PuzzlePreviewCamera = 2,
    CityCamera = 3,
    LootBoxCamera = 4,
    LootBoxPreviewCamera = 5,
    WorldMapCamera = 7,
    EmptyCamera = 8,
}

/// <summary>A registered camera with its kind and the object that holds it.</summary>
public sealed class CameraNote
{
    public ActiveCamera cameraType;
    public Camera? camera;
    public GameObject? cameraContainer;

    public void Enable()
    {
        cameraContainer?.SetActive(true);
        if (camera != null) camera.enabled = true;
    }

    public void Disable()
    {
        if (camera != null) camera.enabled = false;
        cameraContainer?.SetActive(false);
    }
}

/// <summary>A registry of cameras with one active camera per slot; nothing in the game calls it.</summary>
public sealed class CameraController : Component
{
    private readonly List<CameraNote> _registeredCameras = new();
    private readonly Dictionary<CameraType, CameraNote?> _activeCamera = new();

    /// <summary>
    /// Throws KeyNotFoundException until the MainCamera slot has been set; afterwards it is null if
    /// the slot holds no note.
    /// </summary>
    public Camera? ActiveCamera => _activeCamera[CameraType.MainCamera]?.camera;

    public ActiveCamera ActiveCameraType => _activeCamera[CameraType.MainCamera]!.cameraType;

    public void RegisterCamera(ActiveCamera kind, Camera camera, GameObject? container)
    {
        // Kinds are not checked for duplicates; lookups by kind return the one registered first.
        _registeredCameras.Add(new CameraNote { cameraType = kind, camera = camera, cameraContainer = container });
        camera.enabled = false;
    }

    public void UnregisterCamera(ActiveCamera kind) => RemoveFirst(n => n.cameraType == kind);

    public void UnregisterCamera(GameObject container) => RemoveFirst(n => n.cameraContainer == container);

    /// <summary>
    /// Unlike the other overloads, this also empties the slot that holds the note. The loop ends
    /// right after the removal, so the changed dictionary is not walked further.
    /// </summary>
    public void UnregisterCamera(Camera camera)
    {
        var note = _registeredCameras.Find(n => n.camera == camera);
        foreach (var entry in _activeCamera)
        {
            if (note != null && entry.Value == note)
            {
                _activeCamera.Remove(entry.Key);
                break;
            }
        }
        if (note != null) _registeredCameras.Remove(note);
    }

    private void RemoveFirst(Predicate<CameraNote> match)
    {
        int i = _registeredCameras.FindIndex(match);
        if (i >= 0) _registeredCameras.RemoveAt(i);
    }

    public CameraNote? GetCamera(ActiveCamera kind) => _registeredCameras.Find(n => n.cameraType == kind);

    public void SetActiveCamera(ActiveCamera camera, CameraType cameraType)
    {
        // The first use of a slot demands a registered camera and throws before storing anything.
        // Once the slot exists, an unknown kind leaves it with null and no camera enabled there.
        if (!_activeCamera.TryGetValue(cameraType, out var previous))
        {
            var note = GetCamera(camera) ?? throw new InvalidOperationException($"No {camera} camera is registered");
            _activeCamera[cameraType] = note;
            note.Enable();
            return;
        }
        // The previous camera goes off before the next comes on; in the other order, two cameras
        // sharing a container would end with it switched off.
        previous?.Disable();
        var next = GetCamera(camera);
        _activeCamera[cameraType] = next;
        next?.Enable();
    }

    public void DisableCamera(CameraType cameraType)
    {
        if (_activeCamera.TryGetValue(cameraType, out var note)) note?.Disable();
    }
}

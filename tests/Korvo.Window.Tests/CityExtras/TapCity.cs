/*
 * Builds a small city scene in code for tap tests. Build makes the ground, the orbit camera, the
 * buildings, a pin and a HUD button, and returns the parts a test needs to reach. A tap enters a
 * building through OnHomeCameraClick, which selects it with the orbit camera; OnDeselect takes the
 * outline off and sends the camera back to the map. The camera has to exist before the buildings,
 * because each one keeps a reference to it.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Raylib;
using Korvo.Engine.UI;
using Korvo.Presentation;
using Korvo.Presentation.Cameras;
using Korvo.Presentation.Pins;
using Utils.Camera;

namespace Korvo.Window.Tests.CityExtras;

/// <summary>
/// A building that acts as the city's building views do on a tap: it selects itself with the city camera,
/// outlines itself and sends the camera to its target; released, it loses the outline and the camera goes back.
/// </summary>
internal sealed class SelectableBuilding : Component, IHomeCameraClickReceiver, ISelectableObject
{
    /// <summary>
    /// Null until the factory method sets it after AddComponent; a click or a deselect before that
    /// throws.
    /// </summary>
    public KorvoOrbitCamera? Camera;
    /// <summary>
    /// Build leaves this default on both buildings, so a tap on either one asks for the bank
    /// camera.
    /// </summary>
    public KorvoOrbitCamera.KorvoCameraTarget Target = KorvoOrbitCamera.KorvoCameraTarget.Bank;
    public Material? Plain;
    public Material? Outlined;
    public int Taps;
    public bool Selected;

    public void OnHomeCameraClick()
    {
        Taps++;
        Selected = true;
        // Swaps this renderer's reference only. Both buildings share the two materials, so
        // recolouring a material here would change its look on the other building too.
        GetComponent<MeshRenderer>()!.sharedMaterial = Outlined;
        // LookAt follows SelectObject so that, if selecting releases another building whose
        // OnDeselect asks for the map, this building's target is still the last one requested.
        Camera!.SelectObject(this);
        Camera.LookAt(Target, false);
    }

    public void OnSelect()
    {
    }

    public void OnDeselect()
    {
        Selected = false;
        GetComponent<MeshRenderer>()!.sharedMaterial = Plain;
        Camera!.LookAt(KorvoOrbitCamera.KorvoCameraTarget.Map, false);
    }
}

/// <summary>Ground, two buildings with pins, the orbit camera with a map and a bank camera, and a HUD button over the second building.</summary>
internal sealed class TapCity
{
    public required KorvoOrbitCamera Camera { get; init; }
    public required SelectableBuilding Centre { get; init; }
    public required SelectableBuilding Covered { get; init; }
    public required Button HudButton { get; init; }
    public required HouseWorldPinView Pin { get; init; }

    public static TapCity Build()
    {
        var box = MeshPrimitives.Box();
        var plain = new Material("Lit", "Building") { color = Palette.RoofRed };
        var outlined = new Material(RaylibWorldRenderer.OutlineShader, "Outlined") { color = Palette.RoofRed };
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(60f, 0.2f, 60f);
        ground.AddComponent<MeshFilter>().sharedMesh = box;
        ground.AddComponent<MeshRenderer>().sharedMaterial = new Material("Lit", "Ground") { color = Palette.Grass };

        var focus = new GameObject("Focus").transform;
        var bankFocus = new GameObject("BankFocus").transform;
        // Only slots 0 and 2 are filled; the other 28 stay null.
        var cameras = new VirtualCamera?[30];
        cameras[0] = Virtual("Map", focus, new Vector3(0f, 22f, -26f), 50f);
        cameras[2] = Virtual("Bank", bankFocus, new Vector3(0f, 9f, -11f), 40f);
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        rig.AddComponent<Camera>().backgroundColor = Palette.Sky;
        rig.AddComponent<CameraBrain>().DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 0.5f);
        var orbit = rig.AddComponent<KorvoOrbitCamera>();
        orbit._cameras = cameras;
        orbit._startXValue = 0f;
        orbit.SetZoom(50f);

        var centre = Building("Centre", Vector3.Zero, box, plain, outlined, orbit);
        // The bank focus was created before the building it follows, so it is moved here, to (0,
        // 2, 0) with the building's lift included.
        bankFocus.position = centre.transform.position;
        var covered = Building("Covered", new Vector3(-9f, 0f, 4f), box, plain, outlined, orbit);
        var pin = PinVisuals.Build<HouseWorldPinView>(centre.transform, new Vector3(0f, 1.2f, 0f), "<sprite name=\"money\">", Palette.Money);
        pin.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        orbit.AddPinToProcess(pin.billboard!);

        var hud = UIFactory.CreateCanvas("Hud", 10);
        var button = UIFactory.CreateButton("HudButton", hud.transform, Palette.Money, Vector2.Zero, new Vector2(160f, 160f));
        return new TapCity { Camera = orbit, Centre = centre, Covered = covered, HudButton = button, Pin = pin };
    }

    private static VirtualCamera Virtual(string name, Transform focus, Vector3 offset, float fov)
    {
        var go = new GameObject("Virtual " + name);
        var camera = go.AddComponent<VirtualCamera>();
        camera.Follow = focus;
        camera.Lens = new LensSettings(fov, 5f);
        go.AddComponent<OrbitalFollow>().followOffset = offset;
        return camera;
    }

    private static SelectableBuilding Building(string name, Vector3 at, Mesh mesh, Material plain, Material outlined, KorvoOrbitCamera camera)
    {
        var go = new GameObject(name);
        // The lift of 2 is half the scale of 4: a unit box centred on its origin then spans y 0 to
        // 4 instead of sinking halfway into the ground.
        go.transform.position = at + new Vector3(0f, 2f, 0f);
        go.transform.localScale = new Vector3(4f, 4f, 4f);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = plain;
        go.AddComponent<BoxCollider>();
        // The outline's width and colour are set once on the renderer, so a tap only has to swap
        // the material.
        var outline = new MaterialPropertyBlock();
        outline.SetFloat("_Thickness", 0.08f);
        outline.SetColor("_Outline", Color.white);
        go.GetComponent<MeshRenderer>()!.SetPropertyBlock(outline);
        var building = go.AddComponent<SelectableBuilding>();
        building.Camera = camera;
        building.Plain = plain;
        building.Outlined = outlined;
        return building;
    }
}

using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation;

/// <summary>What the city scene is made of, for the composition root and for tests.</summary>
public sealed class CityScene3D
{
    public required GameView View { get; init; }

    public required StillCityCamera Camera { get; init; }

    public required HexagonViewManager Ground { get; init; }

    public required IReadOnlyDictionary<Hex, HexagonView> Tiles { get; init; }

    public required CityLayout Layout { get; init; }

    public required CityTemplates Templates { get; init; }
}

/// <summary>
/// Builds the city scene from the layout: the hexagon ground, the four landmarks, twelve district slots with
/// their pads, house slots, business, splines and cash loader, the decoration slots, the fun objects, the
/// cloud cover and the camera, all wired into one <see cref="GameView"/>. Call it inside the engine's build.
/// </summary>
public static partial class CitySceneBuilder
{
    public const string RootName = "City";

    public static CityScene3D Build(CityLayout layout, GameObjectPool? pool = null)
    {
        if (GameObjectPool.Instance == null && pool == null)
        {
            new GameObject("GameObjectPool").AddComponent<GameObjectPool>();
        }
        var materials = new CityMaterials();
        var templates = new CityTemplates(materials);
        var root = new GameObject(RootName);
        var view = root.AddComponent<GameView>();
        view._visualConfig = templates.CreateVisualConfig(Korvo.Engine.Engine.Current.Assets, layout.FieldOfView);

        var hexConfig = layout.CreateHexagonConfig();
        var plan = GroundPlan.Create(layout);
        var tiles = BuildGround(root.transform, layout, plan, hexConfig, materials);
        var ground = root.AddComponent<HexagonViewManager>();
        ground._gameView = view;
        ground._hexagonViews = tiles.Values.ToArray();

        var ctx = new BuildContext(layout, templates, materials, tiles, view, root.transform);
        BuildLandmarks(ctx);
        for (var i = 0; i < layout.Districts.Count; i++)
        {
            view.districtViews.Add(BuildDistrict(ctx, i, layout.Districts[i], plan));
        }
        view._decorationViews = layout.Decorations.Select((hex, i) => BuildDecorationSlot(ctx, hex, i)).ToArray();
        view._funObjectViews = layout.FunObjects.Select((hex, i) => BuildFunObject(ctx, hex, i)).ToArray();
        view._cloudVfx = BuildClouds(root.transform, layout);
        // Height fog below the ground: sunken tiles and tile sides fade into the sky colour.
        var fog = root.AddComponent<FogModifier>();
        fog._FogColor = Palette.Sky with { a = 0.75f };
        fog._FogHeight = -3f;
        fog._FogOffset = 2.5f;
        fog._FigMin = 0f;

        // A slow device draws the 3D pass at a lower scale: measured 2 s after start, changed once, at once.
        var resolution = root.AddComponent<DynamicResolution>();
        resolution.EnableText = false;
        resolution.OnlyOnSceneChange = false;

        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<StillCityCamera>();
        var startFov = layout.FieldOfView.TryGetValue(Korvo.Schema.GameState.Initial, out var fov) ? fov : 40f;
        camera.SetUp(layout.CameraTarget, layout.CameraPitch, layout.CameraDistance, startFov);
        camera.Camera!.backgroundColor = Palette.Sky;
        view.Camera = camera;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Palette.Sky;
        RenderSettings.fogStartDistance = layout.CameraDistance * 1.2f;
        RenderSettings.fogEndDistance = layout.CameraDistance * 2.6f;
        RenderSettings.ambientLight = Palette.Mix(Palette.Sky, Palette.WallWarm, 0.5f) * 0.55f;
        return new CityScene3D { View = view, Camera = camera, Ground = ground, Tiles = tiles, Layout = layout, Templates = templates };
    }

    /// <summary>What the building steps share.</summary>
    private sealed record BuildContext(
        CityLayout Layout,
        CityTemplates Templates,
        CityMaterials Materials,
        IReadOnlyDictionary<Hex, HexagonView> Tiles,
        GameView View,
        Transform Root)
    {
        public Vector3 World(Hex hex) => hex.ToWorld(Layout.HexRadius);
    }

    /// <summary>A child object at a local position.</summary>
    private static GameObject Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    /// <summary>A flat slab (foundation, pad) drawn with a shared material.</summary>
    private static GameObject Slab(Transform parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = Child(parent, name, localPosition);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    /// <summary>Keeps the object on the tile's top as the tile rises and sinks.</summary>
    private static void Follow(GameObject go, BuildContext ctx, Hex hex)
    {
        if (ctx.Tiles.TryGetValue(hex, out var tile))
        {
            go.AddComponent<TileFollower>().tile = tile.transform;
        }
    }
}

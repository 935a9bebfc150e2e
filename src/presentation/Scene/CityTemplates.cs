/*
 * Makes the city's bodies and effects and the VisualConfig that refers to them. FillBody is the
 * one recipe for a body: CreateBody runs it at once for landmarks, and the registered templates
 * run it for houses, businesses and decorations when they are instantiated. Meshes come from a
 * cache shared by both ways. CreateVisualConfig registers templates and creates asset references
 * through the same key methods, so the two stay in step.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Foundation;

namespace Korvo.Presentation;

/// <summary>
/// The city's templates and the visual configuration that names them: body templates registered in the asset
/// registry by key (one per house and business id and per decoration), and pooled templates of the effects and
/// of the construction box.
/// </summary>
public sealed class CityTemplates
{
    /// <summary>
    /// Indices run from 0 to 11 and the keys from 1 to 12. A house or business index beyond that
    /// has no registered template.
    /// </summary>
    public const int BodyIds = 12;

    /// <summary>
    /// Filled on demand by Mesh. Cached meshes are handed out without copying, so changing one
    /// changes every body that uses it.
    /// </summary>
    private readonly Dictionary<(string Kind, int Index, int Level), Mesh> _meshes = new();

    public CityTemplates(CityMaterials materials)
    {
        Materials = materials;
    }

    public CityMaterials Materials { get; }

    /// <summary>
    /// Takes an index from 0 and gives a key counted from 1: HouseKey(0) is "city/house/1".
    /// </summary>
    public static string HouseKey(int index) => $"city/house/{index + 1}";

    public static string BusinessKey(int index) => $"city/business/{index + 1}";

    public static string DecorationKey(int index) => $"city/decoration/{index + 1}";

    /// <summary>The mesh of a body kind, index and level, built once.</summary>
    public Mesh Mesh(string kind, int index, int level)
    {
        // The landmark kinds ignore index and decorations ignore level, yet both are part of the
        // cache key; a different value there builds an equal mesh again. An unknown kind throws
        // before anything is stored.
        if (!_meshes.TryGetValue((kind, index, level), out var mesh))
        {
            mesh = kind switch
            {
                "house" => HouseBodies.Build(index, level),
                "business" => BusinessBodies.Build(index, level),
                "bank" => LandmarkBodies.Bank(level),
                "lab" => LandmarkBodies.Lab(level),
                "police" => LandmarkBodies.Police(level),
                "camp" => LandmarkBodies.BootCamp(level),
                "decoration" => PropBodies.Decoration(index),
                _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown body kind"),
            };
            _meshes[(kind, index, level)] = mesh;
        }
        return mesh;
    }

    /// <summary>A body object under the parent: its level meshes, working animator, squash and outline.</summary>
    public GameObject CreateBody(string name, Transform? parent, string kind, int index, int firstLevel, int levels)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            // With false the local transform is kept, so the body lands on the parent's origin.
            go.transform.SetParent(parent, false);
        }
        FillBody(go, kind, index, firstLevel, levels);
        return go;
    }

    private void FillBody(GameObject go, string kind, int index, int firstLevel, int levels)
    {
        var filter = go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = Materials.Body;
        var body = go.AddComponent<LeveledBody>();
        body.filter = filter;
        body.firstLevel = firstLevel;
        // Position in the array is level minus firstLevel: firstLevel 1 with 3 levels gives levels
        // 1, 2, 3 at positions 0, 1, 2. levels must be at least 1, because the first mesh is shown
        // straight away.
        body.levelMeshes = Enumerable.Range(firstLevel, levels).Select(l => Mesh(kind, index, l)).ToArray();
        filter.sharedMesh = body.levelMeshes[0];
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = CityAnimators.Building();
        // The working and squash controllers drive the same animator, so both have to suit the one
        // Building controller.
        go.AddComponent<IsWorkingAnimationController>()._animator = animator;
        go.AddComponent<MicroSquashAnimationController>()._animator = animator;
        var outline = go.AddComponent<OutlineSwitcher>();
        outline._meshRenderers = [renderer];
        // Must be the material the renderer starts with, or switching the outline off would change
        // the body's look.
        outline._defaultMaterial = Materials.Body;
        outline._outlinedMaterial = Materials.Outlined;
    }

    /// <summary>Registers the body templates under their keys and returns the visual configuration that names them.</summary>
    public VisualConfig CreateVisualConfig(AssetRegistry registry, IReadOnlyDictionary<Korvo.Schema.GameState, float> fieldOfView)
    {
        var config = new VisualConfig();
        for (var i = 0; i < BodyIds; i++)
        {
            // The lambda runs later, when the template is used. It would then see the loop
            // variable's final value, 12, for every body; the copy keeps each template's own
            // index.
            var index = i;
            Register(registry, HouseKey(i), new Template($"House{i + 1}", go => FillBody(go, "house", index, 1, HouseBodies.Levels)));
            Register(registry, BusinessKey(i), new Template($"Business{i + 1}", go => FillBody(go, "business", index, 1, BusinessBodies.Levels)));
            // List position i matches key i + 1, so the order of adding is what links an id to its
            // body.
            config._houseVisualConfig.houseAssets.Add(new HouseAsset(new AssetReference(HouseKey(i)), null));
            var business = new BusinessAsset(new AssetReference(BusinessKey(i)), null);
            config._businessVisualConfig.businessAssets.Add(business);
        }
        var decorations = new List<DecorationAsset>();
        for (var i = 0; i < 3; i++)
        {
            // Copied for the same reason as in the loop above. A decoration has a single level, 0.
            var index = i;
            Register(registry, DecorationKey(i), new Template($"Decoration{i + 1}", go => FillBody(go, "decoration", index, 0, 1)));
            decorations.Add(new DecorationAsset(new AssetReference(DecorationKey(i))));
        }
        config._decorationAssets = decorations.ToArray();
        config._playableParticlesVfxList =
        [
            Effect<HouseDestroyVFX>("DustCloud", Palette.Stone, burst: 24, size: 1.6f, speed: 2.5f, life: 0.9f),
            Effect<PlayableParticlesVFX>("CashSplash", Palette.Money, burst: 14, size: 0.6f, speed: 4f, life: 0.8f),
            Effect<PlayableParticlesVFX>("HouseAppear", Palette.Cloud, burst: 20, size: 1.3f, speed: 3f, life: 0.6f),
            UpgradeHint(config),
            Effect<PlayableParticlesVFX>("TapSplash", Palette.Money, burst: 10, size: 0.5f, speed: 3f, life: 0.4f),
            Effect<PlayableParticlesVFX>("Fireworks", Palette.RoofRed, burst: 40, size: 0.7f, speed: 7f, life: 1.2f),
        ];
        // The nulls hold the places, so that the construction box stays at index 2.
        config._poolGameObjects = [null, null, ConstructionBoxTemplate(), null];
        // One small badge per notification type (product researched, business built, houses built), beside the
        // building's own picture in the bubble.
        config._notificationIcons = Korvo.Presentation.Pins.NoticeIcons.All();
        foreach (var (state, fov) in fieldOfView)
        {
            // Copied entry by entry, so the config does not depend on the caller's dictionary; a
            // state already present is overwritten.
            config.cameraFovPerState[state] = fov;
        }
        return config;
    }

    private static void Register(AssetRegistry registry, string key, Template template)
    {
        // The first registration wins. A second city built on the same registry goes on using the
        // first one's templates, together with the materials and mesh cache they captured.
        if (!registry.Contains(key))
        {
            registry.Register(key, template);
        }
    }

    private static PoolTemplate<T> Effect<T>(string name, Color color, int burst, float size, float speed, float life) where T : PlayableParticlesVFX, new() =>
        new(name, go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.duration = life;
            ps.main.loop = false;
            ps.main.playOnAwake = false;
            ps.main.startLifetime = life;
            ps.main.startSpeed = speed;
            ps.main.startSize = size;
            ps.main.startColor = color;
            // No steady flow: the particles come in one burst at time 0.
            ps.emission.rateOverTime = 0f;
            ps.emission.bursts.Add((0f, burst));
            var vfx = go.AddComponent<T>();
            vfx._particleSystem = ps;
            // The last particle is gone after life seconds, and half a second is added before the
            // effect counts as over: DustCloud with 0.9 lasts 1.4 s.
            vfx.duration = life + 0.5f;
        });

    private PoolTemplate<UpgradeAvailableVfx> UpgradeHint(VisualConfig config) =>
        new("UpgAvailable", go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            // Unlike the burst effects this one has no end of its own. At 6 particles a second
            // with a life of 1 s, about 6 are visible at a time.
            ps.main.loop = true;
            ps.main.playOnAwake = false;
            ps.main.startLifetime = 1f;
            ps.main.startSpeed = 1.5f;
            ps.main.startSize = 0.4f;
            ps.main.startColor = Palette.Research;
            ps.emission.rateOverTime = 6f;
            var cone = new GameObject("Cone");
            cone.transform.SetParent(go.transform, false);
            // The arrow floats 9 units above the effect's origin, to clear the building below it.
            cone.transform.localPosition = new Vector3(0, 9f, 0);
            cone.AddComponent<MeshFilter>().sharedMesh = UpgradeArrowMesh;
            cone.AddComponent<MeshRenderer>().sharedMaterial = Materials.Body;
            var vfx = go.AddComponent<UpgradeAvailableVfx>();
            vfx._particleSystem = ps;
            vfx._coneObject = cone.AddComponent<SceneMarker>();
            vfx.visualConfig = config;
        });

    private static readonly Mesh UpgradeArrowMesh = PropBodies.UpgradeArrow();
    private static readonly Mesh BoxMesh = PropBodies.ConstructionBox();

    /// <summary>
    /// Wires a chain: the view holds the animation controller, which holds the animator. The mesh
    /// and material are shared between the pooled boxes.
    /// </summary>
    private PoolTemplate<UnderConstructionView> ConstructionBoxTemplate() =>
        new("ConstructingBox", go =>
        {
            var animator = go.AddComponent<Animator>();
            animator.runtimeAnimatorController = CityAnimators.ConstructionBox();
            go.AddComponent<MeshFilter>().sharedMesh = BoxMesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = Materials.Body;
            var controller = go.AddComponent<UnderConstructionAnimationController>();
            controller._animator = animator;
            go.AddComponent<UnderConstructionView>()._animationController = controller;
        });
}

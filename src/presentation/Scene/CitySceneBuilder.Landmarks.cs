/*
 * Builds the lab, the bank and the two training buildings, and stores their views in the GameView.
 * Each one starts from LandmarkRoot, gets a foundation slab and a leveled body with a collider
 * from LandmarkBody, and has its view's state set once the fields are filled. RoadSpline makes the
 * bank's roads here and also the district's roads and walking paths.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

public static partial class CitySceneBuilder
{
    private static readonly Mesh LandmarkSlab = MeshPrimitives.HexPrism(3.7f, 0.3f);
    private static readonly Mesh ClockMesh = new BodyMesh()
        .Cylinder(Vector3.Zero, 0.12f, 2.2f, Palette.Dark)
        .Disc(new Vector3(0, 2.5f, 0), 0.55f, 0.15f, Palette.WallWarm)
        .Build("Clock");
    private static readonly Mesh BrokenClockMesh = new BodyMesh()
        .Cylinder(Vector3.Zero, 0.12f, 1.4f, Palette.Dark)
        .Disc(new Vector3(0.4f, 1.5f, 0), 0.55f, 0.15f, Palette.RoofRed, 35f)
        .Build("BrokenClock");

    private static void BuildLandmarks(BuildContext ctx)
    {
        var layout = ctx.Layout;
        ctx.View.researchLabView = BuildLab(ctx, layout.Lab);
        ctx.View.bankView = BuildBank(ctx, layout.Bank);
        ctx.View.bootCampView = BuildTraining<BootCampView>(ctx, layout.BootCamp, "BootCamp", "camp");
        ctx.View.policeDepView = BuildTraining<PoliceDepView>(ctx, layout.Police, "PoliceDep", "police");
    }

    private static GameObject LandmarkRoot(BuildContext ctx, Hex hex, string name)
    {
        var go = Child(ctx.Root, name, ctx.World(hex));
        // Only the root follows the tile; foundation, body and anchors are its children and move
        // with it. A district spreads over several tiles, so its parts follow one by one instead.
        Follow(go, ctx, hex);
        return go;
    }

    /// <summary>The body holder, its body of every level, and the collider around it.</summary>
    private static (GameObject Building, LeveledBody Body) LandmarkBody(BuildContext ctx, GameObject root, string kind, int firstLevel, int levels, Vector3 colliderSize)
    {
        // Sits at 0.3, the top of the foundation slab. levels is a count, not the last level: the
        // lab starts at 0 and so ends at LabLevels - 1, the bank starts at 1 and ends at
        // BankLevels.
        var building = Child(root.transform, "Building", new Vector3(0, 0.3f, 0));
        var body = ctx.Templates.CreateBody(kind + "Body", building.transform, kind, 0, firstLevel, levels);
        var collider = root.AddComponent<BoxCollider>();
        // Half the height as centre rests the box on the root's origin: a height of 12 gives a
        // centre of 6 and a span from 0 to 12.
        collider.center = new Vector3(0, colliderSize.Y * 0.5f, 0);
        collider.size = colliderSize;
        // The component is certain to be there because CityTemplates.FillBody adds it to every
        // body.
        return (building, body.GetComponent<LeveledBody>()!);
    }

    private static BankView BuildBank(BuildContext ctx, Hex hex)
    {
        var root = LandmarkRoot(ctx, hex, "Bank");
        var foundation = Slab(root.transform, "Foundation", new Vector3(0, 0.15f, 0), LandmarkSlab, ctx.Materials.Slab);
        var (building, body) = LandmarkBody(ctx, root, "bank", 1, LandmarkBodies.BankLevels, new Vector3(8, 8, 7));
        var effect = Child(root.transform, "EffectAnchor", new Vector3(0, 7f, 0));
        var splash = Child(root.transform, "CashSplash", new Vector3(0, 3f, -3f)).AddComponent<CashSplashController>();
        // Build assigns the visual configuration to the GameView before it calls BuildLandmarks;
        // the other order would leave the splash without one.
        splash.visualConfig = ctx.View.VisualConfig;
        var discharge = Child(root.transform, "CashDischarge", new Vector3(0, 2f, -3f)).AddComponent<ParticleSystem>();
        discharge.main.playOnAwake = false;
        discharge.main.startColor = Palette.Money;
        discharge.main.startSize = 0.6f;
        discharge.main.startLifetime = 0.8f;
        discharge.main.startSpeed = 3f;
        // At 18 particles a second, each living 0.8 s, about 14 are in the air while it runs.
        discharge.emission.rateOverTime = 18f;
        var view = root.AddComponent<BankView>();
        view._platforms = [foundation];
        view._building = building;
        view._body = body;
        view._foundation = root.transform;
        view._effectAnchor = effect.transform;
        view._splashController = splash;
        view._cashDischargeVfx = discharge;
        // These three components were put on the body by FillBody. The first two share the body's
        // animator, so they are looked up here and not added again.
        view._animationController = body.GetComponent<IsWorkingAnimationController>();
        view._microSquashController = body.GetComponent<MicroSquashAnimationController>();
        view._outlineSwitcher = body.GetComponent<OutlineSwitcher>();
        view._gatheredValue = root.AddComponent<GatheredValueEffect>();
        // The loading bay lies 5 units from the bank along -Z, outside the collider, which reaches
        // 3.5.
        var bay = ctx.World(hex) + new Vector3(0, 0.3f, -5f);
        var gate = ctx.World(BankGate(ctx.Layout)) + new Vector3(0, 0.3f, 0);
        // Order matters to whoever indexes this: first the way from the gate to the bay, then the
        // short stretch of 2 units along X that ends in the bay. The splines hang under the city
        // root and not the bank's, so they do not move with the bank's tile.
        view.incomeRoad =
        [
            RoadSpline(ctx.Root, "BankIn", [gate, Vector3.Lerp(gate, bay, 0.5f), bay]),
            RoadSpline(ctx.Root, "BankBackUp", [bay + new Vector3(2f, 0, 0), bay]),
        ];
        // The midpoint is moved 1.5 along X so that cars leaving do not drive over the line of
        // those coming in.
        view.outcomeRoad = [RoadSpline(ctx.Root, "BankOut", [bay, Vector3.Lerp(bay, gate, 0.5f) + new Vector3(1.5f, 0, 0), gate])];
        view.SetState(BuildingViewState.NotAvailable);
        return view;
    }

    private static ResearchLabView BuildLab(BuildContext ctx, Hex hex)
    {
        var root = LandmarkRoot(ctx, hex, "ResearchLab");
        Slab(root.transform, "Foundation", new Vector3(0, 0.15f, 0), LandmarkSlab, ctx.Materials.Slab);
        // The lab's levels begin at 0, and it starts as NotConstructed, while the bank and the
        // training buildings begin at level 1 and start as NotAvailable.
        var (building, body) = LandmarkBody(ctx, root, "lab", 0, LandmarkBodies.LabLevels, new Vector3(8, 12, 8));
        var clocks = Child(root.transform, "Clocks", new Vector3(3.2f, 0.3f, -2.4f));
        var view = root.AddComponent<ResearchLabView>();
        view._building = building;
        view._body = body;
        view._foundation = root.transform;
        view._clockAnchor = clocks.transform;
        view._fixedClocks = Marker(clocks.transform, "FixedClock", ClockMesh, ctx.Materials.Body);
        view._brokenClocks = Marker(clocks.transform, "BrokenClock", BrokenClockMesh, ctx.Materials.Body);
        // Both clocks stand at the same spot, so one has to be off; the scene starts with the
        // fixed one showing.
        view._brokenClocks.SetActive(false);
        view._animationController = body.GetComponent<MicroSquashAnimationController>();
        view._outlineSwitcher = body.GetComponent<OutlineSwitcher>();
        view._gatheredValue = root.AddComponent<GatheredValueEffect>();
        view.SetState(BuildingViewState.NotConstructed);
        return view;
    }

    private static SceneMarker Marker(Transform parent, string name, Mesh mesh, Material material)
    {
        var go = Slab(parent, name, Vector3.Zero, mesh, material);
        return go.AddComponent<SceneMarker>();
    }

    private static T BuildTraining<T>(BuildContext ctx, Hex hex, string name, string kind) where T : Component, new()
    {
        var root = LandmarkRoot(ctx, hex, name);
        var foundation = Slab(root.transform, "Foundation", new Vector3(0, 0.15f, 0), LandmarkSlab, ctx.Materials.Slab);
        var (building, body) = LandmarkBody(ctx, root, kind, 1, LandmarkBodies.TrainingLevels, new Vector3(7, 6, 6));
        var view = root.AddComponent<T>();
        // The fields belong to the concrete views and not to a shared base, so each type needs its
        // own case. A new T without one would compile but come back with no platforms, building,
        // body or state.
        switch (view)
        {
            case BootCampView camp:
                camp._platforms = [foundation];
                camp._building = building;
                camp._body = body;
                camp.SetState(BuildingViewState.NotAvailable);
                break;
            case PoliceDepView police:
                police._platforms = [foundation];
                police._building = building;
                police._body = body;
                police.SetState(BuildingViewState.NotAvailable);
                break;
        }
        return view;
    }

    /// <summary>A spline through world points, on an object of its own at the origin.</summary>
    private static Spline RoadSpline(Transform parent, string name, IEnumerable<Vector3> points)
    {
        var spline = Child(parent, name, Vector3.Zero).AddComponent<Spline>();
        // The points must be set before Length is read below, since the length is measured from
        // them.
        spline.SetPoints(points);
        // Its arc-length table is made with the scene, not in the frame a walker or car first takes the way.
        _ = spline.Length;
        return spline;
    }
}

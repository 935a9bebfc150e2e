/*
 * Builds the decoration slots, the fun objects and the cloud cover. Every slot holds its possible
 * appearances from the start as child objects, and its view, or for the clouds an animator,
 * decides what is seen.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

public static partial class CitySceneBuilder
{
    private static readonly Mesh DecorationSiteMesh = MeshPrimitives.HexPrism(2.4f, 0.2f);
    private static readonly Mesh ChestMesh = PropBodies.Chest();
    private static readonly Mesh CloudMesh = PropBodies.Cloud();

    private static DecorationView BuildDecorationSlot(BuildContext ctx, Hex hex, int index)
    {
        // Names count from 1, but index itself counts from 0 and picks the mesh. CityTemplates
        // registers decorations for indices 0 to 2, so a fourth slot would have no template.
        var go = Child(ctx.Root, $"Decoration{index + 1}", ctx.World(hex) + new Vector3(0, 0.2f, 0));
        Follow(go, ctx, hex);
        // Site, box and finished body share one position, so the view has to show them by state.
        // SetState comes last, when the three markers are assigned.
        var site = Slab(go.transform, "Site", Vector3.Zero, DecorationSiteMesh, ctx.Materials.Pad).AddComponent<SceneMarker>();
        var building = Slab(go.transform, "UnderConstruction", Vector3.Zero, PropBodies.ConstructionBoxMesh, ctx.Materials.Body).AddComponent<SceneMarker>();
        building.transform.localScale = new Vector3(0.6f);
        var constructed = Child(go.transform, "Constructed", Vector3.Zero).AddComponent<SceneMarker>();
        // A decoration already standing at load shows its body without a load, so the body is part of the slot.
        Slab(constructed.transform, "Body", Vector3.Zero, ctx.Templates.Mesh("decoration", index, 0), ctx.Materials.Body);
        var view = go.AddComponent<DecorationView>();
        view._buildingAnchor = go.transform;
        view._constructionSite = site;
        view._underConstructionSite = building;
        view._constructedBuilding = constructed;
        view.SetState(BuildingViewState.NotConstructed);
        return view;
    }

    private static FunObjectView BuildFunObject(BuildContext ctx, Hex hex, int index)
    {
        var go = Child(ctx.Root, $"FunObject{index + 1}", ctx.World(hex) + new Vector3(0, 0.2f, 0));
        Follow(go, ctx, hex);
        var prop = Slab(go.transform, "Chest", Vector3.Zero, ChestMesh, ctx.Materials.Body).AddComponent<SceneMarker>();
        var collider = go.AddComponent<BoxCollider>();
        collider.size = new Vector3(2, 2, 2);
        var view = go.AddComponent<FunObjectView>();
        view._funObject = prop;
        view._collider = collider;
        // Shown only once the city view binds a fun object to it.
        go.SetActive(false);
        return view;
    }

    /// <summary>The cloud cover: puffs between the camera and the city's centre, hidden until a switch.</summary>
    private static CloudVfx BuildClouds(Transform root, CityLayout layout)
    {
        var pitch = layout.CameraPitch * MathF.PI / 180f;
        // The unit vector from the target back to the camera, which looks along +Z and down: a
        // pitch of 30 degrees gives (0, 0.5, -0.87). The clouds hang at 45% of the camera's
        // distance along it.
        var toCamera = new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch));
        var go = Child(root, "Clouds", layout.CameraTarget + toCamera * layout.CameraDistance * 0.45f);
        var puffs = Child(go.transform, "Puffs", Vector3.Zero);
        for (var i = 0; i < 9; i++)
        {
            // Nine puffs, 40 degrees apart, on an ellipse of 26 by 16; the remainders vary height,
            // depth and size. Puff i = 3 is at 120 degrees: x = -13, y = 13.9, z = 4, scale 3.
            var a = i * MathF.PI * 2f / 9f;
            var cloud = Slab(puffs.transform, $"Cloud{i + 1}", new Vector3(MathF.Cos(a) * 26f, MathF.Sin(a) * 16f + (i % 3) * 3f, (i % 2) * 4f), CloudMesh, new Material("Lit", "Cloud") { color = Color.white });
            cloud.transform.localScale = new Vector3(2.4f + (i % 2) * 0.6f);
        }
        // A larger puff closes the hole in the middle of the ring.
        Slab(puffs.transform, "CloudCentre", Vector3.Zero, CloudMesh, new Material("Lit", "Cloud") { color = Color.white }).transform.localScale = new Vector3(3.5f);
        // Only the child is hidden. The animator and CloudVfx sit on the parent, which stays
        // active, so they can still run and bring the puffs back.
        puffs.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = CityAnimators.Clouds();
        var clouds = go.AddComponent<CloudVfx>();
        clouds._animator = animator;
        return clouds;
    }
}

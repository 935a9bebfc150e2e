/*
 * Builds one district slot of the city and wires it into a DistrictView. BuildDistrict puts the
 * root on the business tile, has the business, house slots, walking paths and car roads built, and
 * sets the view's state last, when those parts are assigned. The layout hangs on one vector,
 * outward, which points from the business to the plaza; the driveway and the car road leave on the
 * opposite side. BankGate is also used for the bank's own roads, so both road systems meet at the
 * same ring tile.
 */
using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

public static partial class CitySceneBuilder
{
    private static readonly Mesh PadMesh = MeshPrimitives.HexPrism(3.3f, 0.25f);
    /// <summary>
    /// A prism is centred on its height, so 0.3 high and placed at y = 0.15 it spans 0 to 0.3. The
    /// business object stands at 0.3 for that reason; change the two together.
    /// </summary>
    private static readonly Mesh BusinessSlabMesh = MeshPrimitives.HexPrism(3.7f, 0.3f);
    private static readonly Mesh DrivewayMesh = MeshPrimitives.Box(new Vector3(2.4f, 0.12f, 4.5f));
    private static readonly Mesh LoaderMesh = PropBodies.CashLoader();

    /// <summary>The ring tile in front of the bank, where every car route meets the bank's own road.</summary>
    public static Hex BankGate(CityLayout layout)
    {
        // Steps from the bank in direction 2 until Length reaches the ring. Those steps must lead
        // away from the centre, or the loop would not end. A bank already on or beyond the ring is
        // returned unchanged.
        var gate = layout.Bank;
        while (gate.Length < layout.RingRoad)
        {
            gate += Hex.Direction(2);
        }
        return gate;
    }

    private static Quaternion Facing(Vector3 forward)
    {
        // Dropping Y keeps objects upright. What is left can be zero, for a vertical direction or
        // two equal points, and has no heading to look along, so the identity rotation is
        // returned.
        forward.Y = 0;
        return forward.LengthSquared() > 1e-6f ? Rotation.LookRotation(forward, Vector3.UnitY) : Quaternion.Identity;
    }

    private static DistrictView BuildDistrict(BuildContext ctx, int index, DistrictSlotLayout slot, GroundPlan plan)
    {
        var tiles = plan.Districts[index];
        var businessAt = ctx.World(tiles.Business);
        var root = Child(ctx.Root, $"District{index + 1}", businessAt);
        var district = root.AddComponent<DistrictView>();
        // Business and plaza must be different tiles: normalizing a zero vector gives NaN, which
        // would spread to the driveway, loader, paths and roads.
        var outward = Vector3.Normalize(ctx.World(tiles.Plaza) - businessAt);

        // The business slab is the district's construction site; the driveway links it to the road.
        var slab = Slab(root.transform, "BusinessFoundation", new Vector3(0, 0.15f, 0), BusinessSlabMesh, ctx.Materials.Slab);
        Follow(slab, ctx, tiles.Business);
        district._businessPlatform.foundation = slab;
        // The driveway, loader, business and houses hang under this anchor, while the foundation
        // and pads hang under the root, so switching the anchor off leaves the slabs standing.
        var anchor = Child(root.transform, "Buildings", Vector3.Zero);
        district._buildingAnchor = anchor;
        var driveway = Slab(anchor.transform, "Driveway", -outward * ctx.Layout.HexRadius * 0.9f + new Vector3(0, 0.06f, 0), DrivewayMesh, ctx.Materials.Road);
        driveway.transform.rotation = Facing(outward);
        Follow(driveway, ctx, tiles.Business);
        district._businessPlatform.roads = [driveway];

        district.businessView = BuildBusiness(ctx, anchor.transform, tiles, outward);
        var loader = Slab(anchor.transform, "CashLoader", Vector3.Zero, LoaderMesh, ctx.Materials.Body);
        // Behind the business and to one side. With outward = (0, 0, 1) the cross product is (-1,
        // 0, 0), so the loader stands at (-3, 0, -3.2) from the business.
        loader.transform.position = businessAt - outward * 3.2f + Vector3.Cross(outward, Vector3.UnitY) * 3f;
        Follow(loader, ctx, tiles.Business);
        var loaderAnimator = loader.AddComponent<Animator>();
        loaderAnimator.runtimeAnimatorController = CityAnimators.Building();
        var loaderWork = loader.AddComponent<IsWorkingAnimationController>();
        loaderWork._animator = loaderAnimator;
        district._cashLoader = loader.AddComponent<CashLoaderView>();
        district._cashLoader._animationController = loaderWork;

        var houses = new HouseView[tiles.Houses.Length];
        for (var k = 0; k < tiles.Houses.Length; k++)
        {
            houses[k] = BuildHouseSlot(ctx, anchor.transform, tiles, k);
            var pad = Slab(root.transform, $"Pad{k + 1}", Vector3.Zero, PadMesh, ctx.Materials.Pad);
            pad.transform.position = ctx.World(tiles.Houses[k]) + new Vector3(0, 0.12f, 0);
            Follow(pad, ctx, tiles.Houses[k]);
            var platform = pad.AddComponent<PlatformView>();
            platform.firstPlatform = k == 0;
            // Platforms and pedestrian paths are keyed from 1 and _houseViews from 0: house k
            // belongs to platform k + 1. Keep the shift the same in BuildWalkingPaths.
            district.platformViews[k + 1] = platform;
        }
        district._houseViews = houses;
        BuildWalkingPaths(ctx, district, tiles, outward);
        BuildRoads(ctx, district, tiles, index);
        district.SetState(BuildingViewState.NotAvailable);
        return district;
    }

    private static BusinessView BuildBusiness(BuildContext ctx, Transform parent, DistrictTiles tiles, Vector3 outward)
    {
        var go = Child(parent, "Business", Vector3.Zero);
        go.transform.position = ctx.World(tiles.Business) + new Vector3(0, 0.3f, 0);
        go.transform.rotation = Facing(outward);
        Follow(go, ctx, tiles.Business);
        var body = Child(go.transform, "Body", Vector3.Zero);
        // The view gets this empty, hidden holder as its building anchor, while the parent object
        // stays active.
        body.SetActive(false);
        var collider = go.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, 3f, 0);
        collider.size = new Vector3(7, 6, 6);
        // Off until a business stands here (the view turns it on): the empty site's build button sits inside this box.
        collider.enabled = false;
        var view = go.AddComponent<BusinessView>();
        view._collider = collider;
        view._buildingAnchor = body;
        view._foundation = go.transform;
        return view;
    }

    private static HouseView BuildHouseSlot(BuildContext ctx, Transform parent, DistrictTiles tiles, int k)
    {
        var at = ctx.World(tiles.Houses[k]);
        var go = Child(parent, $"House{k + 1}", Vector3.Zero);
        go.transform.position = at + new Vector3(0, 0.25f, 0);
        // Looks away from the plaza, the reverse of the business, which looks towards it.
        go.transform.rotation = Facing(at - ctx.World(tiles.Plaza));
        Follow(go, ctx, tiles.Houses[k]);
        var body = Child(go.transform, "Body", Vector3.Zero);
        body.SetActive(false);
        var collider = go.AddComponent<BoxCollider>();
        collider.center = new Vector3(0, 2.5f, 0);
        collider.size = new Vector3(4, 5, 4);
        var view = go.AddComponent<HouseView>();
        view._collider = collider;
        view._buildingAnchor = body;
        view._foundation = go.transform;
        // The slot is hidden twice, here and at its Body, so activating the slot alone does not
        // show the body holder.
        go.SetActive(false);
        return view;
    }

    /// <summary>The queue in front of the business door, and per house the ways to the queue and home (with and without the good).</summary>
    private static void BuildWalkingPaths(BuildContext ctx, DistrictView district, DistrictTiles tiles, Vector3 outward)
    {
        var door = ctx.World(tiles.Business) + outward * 2.6f + new Vector3(0, 0.3f, 0);
        var plaza = ctx.World(tiles.Plaza) + new Vector3(0, 0.3f, 0);
        var side = Vector3.Cross(outward, Vector3.UnitY);
        // The tail lies 85% of the way to the plaza and 1.2 to the side. The queue's midpoint
        // would be 0.6 off the line from door to plaza; taking away side * 0.6 puts it back on
        // that line, so the queue swings out only towards its tail.
        var queueTail = Vector3.Lerp(door, plaza, 0.85f) + side * 1.2f;
        district.businessQueue = RoadSpline(district.transform, "Queue", [queueTail, Vector3.Lerp(queueTail, door, 0.5f) - side * 0.6f, door]);
        for (var k = 0; k < tiles.Houses.Length; k++)
        {
            var house = ctx.World(tiles.Houses[k]) + new Vector3(0, 0.3f, 0);
            var front = Vector3.Lerp(house, plaza, 0.45f);
            // Bends the way at its midpoint. The A and B variants use opposite signs, so walkers
            // on them part: 0.8 and -0.8 put the two ways 1.6 apart in the middle.
            Spline Path(string name, Vector3 from, Vector3 to, float bend) =>
                RoadSpline(district.transform, $"{name}{k + 1}", [from, Vector3.Lerp(from, to, 0.5f) + side * bend, to]);
            district.pedestrianPaths[k + 1] = new HousePaths
            {
                toBusiness1 = Path("ToBusinessA", front, queueTail, 0.8f),
                toBusiness2 = Path("ToBusinessB", front, queueTail, -0.8f),
                fromBusiness1 = Path("HomeWithGoodA", door, front, 1.2f),
                fromBusiness2 = Path("HomeWithGoodB", door, front, -1.2f),
                fromBusinessFail1 = Path("HomeWithoutGoodA", queueTail, front, 0.5f),
                fromBusinessFail2 = Path("HomeWithoutGoodB", queueTail, front, -0.5f),
            };
        }
    }

    /// <summary>The cars' roads: in from the bank's gate to the door (4 stretches), out from the door to the gate (4), and the turn at the gate.</summary>
    private static void BuildRoads(BuildContext ctx, DistrictView district, DistrictTiles tiles, int index)
    {
        var layout = ctx.Layout;
        var ring = RoadRoutes.Ring(layout.RingRoad);
        // The tile where the district's road joins the ring: one step inward from the last spoke
        // tile, or the road tile itself when there is no spoke.
        var entry = tiles.Spoke.Count > 0 ? tiles.Spoke[^1].TowardCentre() : tiles.Road;
        var gate = BankGate(layout);
        var lift = new Vector3(0, RoadRoutes.RoadHeight, 0);
        var outward = new List<Vector3> { ctx.World(tiles.Business) - Vector3.Normalize(ctx.World(tiles.Plaza) - ctx.World(tiles.Business)) * 2.5f + lift };
        // A spoke may begin with the road tile, which is already in the list; it is skipped then,
        // so the line has no doubled point.
        outward.AddRange(new[] { tiles.Road }.Concat(tiles.Spoke.Skip(tiles.Spoke.Count > 0 && tiles.Spoke[0] == tiles.Road ? 1 : 0))
            .Select(h => ctx.World(h) + lift));
        foreach (var hex in RoadRoutes.Along(ring, entry, gate))
        {
            var p = ctx.World(hex) + lift;
            // Drops a ring point within 0.1 of the last one. Without a spoke, entry is the road
            // tile that was just added, and a zero-length stretch would have no direction.
            if (Vector3.DistanceSquared(p, outward[^1]) > 0.01f)
            {
                outward.Add(p);
            }
        }
        var outLane = RoadRoutes.RightLane(outward);
        // The centre line is reversed before the lane is taken, because right depends on the
        // direction of travel. Reversing outLane instead would send both directions along the same
        // lane.
        var inward = Enumerable.Reverse(outward).ToList();
        var inLane = RoadRoutes.RightLane(inward);
        district.outcomeRoad = RoadRoutes.Split(outLane, 4).Select((p, k) => RoadSpline(district.transform, $"Out{k + 1}", p)).ToArray();
        district.incomeRoad = RoadRoutes.Split(inLane, 4).Select((p, k) => RoadSpline(district.transform, $"In{k + 1}", p)).ToArray();
        var turnFrom = outLane[^1];
        var turnTo = inLane[0];
        // Pushes the turn 1.5 past the gate, away from the bank. The bank must lie inside the
        // ring, since a gate equal to the bank has no direction to normalize.
        var bulge = ctx.World(gate) + lift + Vector3.Normalize(ctx.World(gate) - ctx.World(layout.Bank)) * 1.5f;
        district.turnRoad = [RoadSpline(district.transform, "Turn", [turnFrom, bulge, turnTo])];
        _ = index;
    }
}

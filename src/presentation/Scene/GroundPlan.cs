/*
 * Builds the map from hex to tile that describes the city's ground, together with a list of the
 * tiles each district slot uses. Create paints in layers over one shared dictionary: grass over
 * the whole disc, then the ring road, then the four landmarks, then the districts through
 * AddDistrict. A later layer replaces what an earlier one put on the same hex, so the order of the
 * steps decides which tile is seen.
 */
using HexType = Korvo.Presentation.HexagonConfig.HexagonType;
using HexIdentity = Korvo.Presentation.HexagonConfig.HexagonIdentity;

namespace Korvo.Presentation;

/// <summary>How a ground tile looks: grass, road, plaza, or a band of the ground texture.</summary>
public enum TileLook
{
    Grass,
    GrassDark,
    Road,
    Plaza,
    Band,
}

/// <summary>One tile of the plan: its height table, its band and its look.</summary>
public readonly record struct TileSpec(HexType Type, HexIdentity Identity, TileLook Look);

/// <summary>The tiles of one district slot: the business, the square, four house platforms, and its road back to the ring.</summary>
public sealed record DistrictTiles(Hex Business, Hex Plaza, Hex[] Houses, Hex Road, IReadOnlyList<Hex> Spoke, int Facing);

/// <summary>The ground's tiles: grass everywhere, the ring road, the landmark tiles and each district slot's cluster.</summary>
public sealed class GroundPlan
{
    public Dictionary<Hex, TileSpec> Tiles { get; } = new();

    public List<DistrictTiles> Districts { get; } = new();

    public static GroundPlan Create(CityLayout layout)
    {
        var plan = new GroundPlan();
        foreach (var hex in Hex.Disc(layout.GroundRadius))
        {
            // The second "+ 3) % 3" brings a negative remainder into 0 to 2. Q = -1, R = 0 gives
            // -2, then 1, so light grass; Q = 1, R = 1 gives 0, so dark.
            var dark = ((hex.Q * 2 + hex.R) % 3 + 3) % 3 == 0;
            plan.Tiles[hex] = new TileSpec(HexType.MajorBuildLow, HexIdentity.None, dark ? TileLook.GrassDark : TileLook.Grass);
        }
        foreach (var hex in Hex.Disc(layout.RingRoad))
        {
            // Disc also yields the tiles inside the ring, which must stay grass.
            if (hex.Length == layout.RingRoad)
            {
                plan.Tiles[hex] = new TileSpec(HexType.Level1Road, HexIdentity.None, TileLook.Road);
            }
        }
        plan.Tiles[layout.Lab] = new TileSpec(HexType.MajorLab, HexIdentity.Major, TileLook.Band);
        plan.Tiles[layout.Bank] = new TileSpec(HexType.MajorBuildHigh, HexIdentity.Administrative, TileLook.Band);
        plan.Tiles[layout.BootCamp] = new TileSpec(HexType.MajorBuildMedium, HexIdentity.Administrative, TileLook.Band);
        plan.Tiles[layout.Police] = new TileSpec(HexType.MajorBuildMedium, HexIdentity.Administrative, TileLook.Band);
        for (var i = 0; i < layout.Districts.Count; i++)
        {
            // Districts are added in layout order, so Districts[i] belongs to layout.Districts[i].
            plan.Districts.Add(plan.AddDistrict(layout, i, layout.Districts[i]));
        }
        return plan;
    }

    private DistrictTiles AddDistrict(CityLayout layout, int index, DistrictSlotLayout slot)
    {
        // Slots 0 to 5 get Level1 tile types, and slots from 6 on get Level2 types.
        var outer = index >= 6;
        var f = Hex.Direction(slot.Facing);
        var business = slot.Anchor;
        var plaza = business + f;
        // The position in this array picks the platform type below, so reordering it moves the
        // platforms. A Facing of 0 passes -1 to Hex.Direction.
        Hex[] houses =
        [
            plaza + Hex.Direction(slot.Facing - 1),
            plaza + Hex.Direction(slot.Facing + 1),
            plaza + f,
            plaza + Hex.Direction(slot.Facing + 2),
        ];
        var road = business - f;
        var spoke = new List<Hex>();
        var step = road;
        // The spoke stops before the ring's own tiles, and is empty when the road tile already
        // lies on or inside the ring.
        while (step.Length > layout.RingRoad)
        {
            spoke.Add(step);
            step = step.TowardCentre();
        }
        // Slots 0 and 6 both get District1. The sum needs the six district identities to be
        // consecutive.
        var band = HexIdentity.District1 + index % 6;
        var roadType = outer ? HexType.Level2Road : HexType.Level1Road;
        Tiles[business] = new TileSpec(outer ? HexType.Level2Business : HexType.Level1Business, band, TileLook.Band);
        Tiles[plaza] = new TileSpec(roadType, HexIdentity.None, TileLook.Plaza);
        for (var k = 0; k < houses.Length; k++)
        {
            // Adding k needs four consecutive platform types at each level.
            Tiles[houses[k]] = new TileSpec((outer ? HexType.Level2Platform1 : HexType.Level1Platform1) + k, band, TileLook.Band);
        }
        foreach (var hex in spoke)
        {
            Tiles[hex] = new TileSpec(roadType, HexIdentity.None, TileLook.Road);
        }
        // Here the spoke is empty, so the road tile has not been painted yet.
        if (road.Length <= layout.RingRoad)
        {
            Tiles[road] = new TileSpec(HexType.Level1Road, HexIdentity.None, TileLook.Road);
        }
        return new DistrictTiles(business, plaza, houses, road, spoke, slot.Facing);
    }
}

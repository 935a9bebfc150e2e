using Korvo.Schema;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// How long the balance lets a player wait for what the city earns: never longer than the game's own timers
/// the player has met by then (building and research durations, the raid cool-down).
/// </summary>
public static class Pacing
{
    /// <summary>
    /// The tutorial's longest timer: the constructions it walks through (lab, first business, its houses, the
    /// bank) and the first product research. No tutorial step may wait longer for money or points.
    /// </summary>
    public static double TutorialTimer(GameConfig config)
    {
        var costs = config.BuildCostConfigs!;
        var product = config.BusinessPropertiesConfigs!.Properties![BusinessId.business1].ProductId;
        return new[]
        {
            costs.ReccoonCost![RaccoonId.researchLab].BuildDurationSec,
            costs.ReccoonCost[RaccoonId.bank].BuildDurationSec,
            costs.BusinessCost![BusinessId.business1].BuildDurationSec,
            costs.DistrictCost![HouseId.house1].BuildDurationSec,
            config.ProductLevelConfigs!.Products![product][2].UnlockDuration,
        }.Max();
    }
}

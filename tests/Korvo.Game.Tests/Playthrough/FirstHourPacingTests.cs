using GameLogics;
using Korvo.Schema;
using Korvo.Services;
using Xunit.Abstractions;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The balance document plays well for a new player: the tutorial and then the rest of the first hour of game
/// time, played by taps by a simple player who always buys the cheapest thing on the shopping list and
/// collects in between (buying the cheapest of what it can afford) and raids again once the cool-down is over, never waits for what the city earns longer than the game's own timers it has met.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class FirstHourPacingTests(ITestOutputHelper output)
{
    private const double FirstHour = 3600;

    [Fact]
    public void The_first_hour_has_no_dead_end_and_no_wait_longer_than_the_timers_met()
    {
        ServiceReset.All();
        var record = PlayRecord.Install();
        using var rig = new GameRig(o => o.Services = new PlayerServices());
        rig.StepToGameReady();
        rig.PutDeviceClockOnTheHost();
        var player = new CityPlayer(rig, record);
        TutorialRun.Play(rig, player);
        output.WriteLine($"tutorial done at {rig.PlayedSeconds:0} s: {player.State()}");

        rig.StepTime = 0.2f;
        var config = rig.Scene.Dispatcher.GameLogic!.GameConfig;
        var steps = new CitySteps(rig, player);
        var shopping = new ShoppingList(rig, steps);
        var timers = new TimersMet(config, Pacing.TutorialTimer(config));
        double longestWait = 0;
        int bought = 0;
        int raids = 0;
        while (rig.PlayedSeconds < FirstHour)
        {
            timers.Look(player.City);
            if (RaidReady(rig, config))
            {
                // The tutorial's raid is a cool-down ago: the player raids again, and pays no diamonds for it.
                double hard = rig.Model.Hard;
                steps.Raid();
                Assert.Equal(hard, rig.Model.Hard);
                raids++;
                output.WriteLine($"{rig.PlayedSeconds,6:0} s: raid");
                continue;
            }
            var list = shopping.Build();
            Assert.True(list.Count > 0, "nothing left to buy: " + player.State());
            bool Affordable(Purchase p) => (p.InPoints ? player.ResearchPoints : player.Money) >= p.Cost;
            double bound = timers.Longest;
            var wanted = string.Join(", ", list.OrderBy(p => p.Cost).Take(3).Select(p => p.Name + " " + p.Cost + (p.InPoints ? " points" : " money")));
            double waited = player.EarnUntil(() => list.Any(Affordable), "any of " + wanted + " (the longest timer met is " + bound + " s)", bound);
            longestWait = Math.Max(longestWait, waited);
            var pick = list.Where(Affordable).OrderBy(p => p.Cost).First();
            pick.Buy();
            bought++;
            output.WriteLine($"{rig.PlayedSeconds,6:0} s: {pick.Name} for {pick.Cost} after {waited:0} s");
        }
        output.WriteLine($"first hour: {bought} purchases, longest wait {longestWait:0} s; {player.State()}");
        Assert.True(bought >= 10, "only " + bought + " purchases in the first hour");
        Assert.Equal(1, raids);
    }

    /// <summary>The raid cool-down since the last raid has run out on the device clock (with a second to spare).</summary>
    private static bool RaidReady(GameRig rig, GameConfig config)
    {
        long now = (long)(rig.Host.Clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        return now - rig.Model.LastRaidTime > config.CommonConfig!.RaidCoolDownSec + 1;
    }

    /// <summary>The longest construction and research timer the city has gone through so far.</summary>
    private sealed class TimersMet(GameConfig config, double tutorial)
    {
        public double Longest { get; private set; } = tutorial;

        public void Look(City city)
        {
            var costs = config.BuildCostConfigs!;
            foreach (var district in city.Districts!)
            {
                var business = district.Business!;
                Longest = Math.Max(Longest, costs.BusinessCost![business.BusinessId].BuildDurationSec);
                if (district.Platforms is { Count: > 0 })
                {
                    Longest = Math.Max(Longest, costs.DistrictCost![district.HouseId].BuildDurationSec);
                }
                var product = config.BusinessPropertiesConfigs!.Properties![business.BusinessId].ProductId;
                int researched = business.ProductLevel + (business.IsProductResearching ? 1 : 0);
                for (int level = 2; level <= researched; level++)
                {
                    Longest = Math.Max(Longest, config.ProductLevelConfigs!.Products![product][level].UnlockDuration);
                }
            }
        }
    }
}

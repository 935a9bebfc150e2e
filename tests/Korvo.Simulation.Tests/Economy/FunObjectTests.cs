/*
 * Checks how a city's tappable reward objects are drawn, paid out and cooled down. The local City
 * helper builds a configuration and a model and hands both to a Sim with a scripted list of random
 * values. Creating the Sim already fills in the objects, so the first values go to those initial
 * draws and later ones to the draw that follows a paid tap. Commands wait until a tick runs them;
 * the tests then read the model and the random iterator, which counts the values used.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Economy.EconomyFixtures;

namespace Korvo.Simulation.Tests.Economy;

[Collection(StaticStateCollection.Name)]
public class FunObjectTests
{
    private static FunObjectConfig Rewards(double coolDown, params (RewardType Type, double Amount, int Weight)[] rewards) => new()
    {
        RewardTypes = rewards.Select(r => r.Type).ToList(),
        RewardAmounts = rewards.Select(r => r.Amount).ToList(),
        Weights = rewards.Select(r => r.Weight).ToList(),
        CoolDownSec = coolDown,
    };

    /// <summary>
    /// The change callback runs on the model before the Sim exists, so whatever it plants is
    /// already there when the Sim matches the objects to the configuration.
    /// </summary>
    private static Sim City(IReadOnlyList<long> random, FunObjectConfig[] funObjects, bool lab = true, bool bank = true,
        Action<City>? change = null)
    {
        GameConfig config = new ConfigBuilder().WithFunObjects(funObjects).Build();
        var builder = new ModelBuilder(config).City(CityId.City001);
        if (lab)
        {
            builder.WithLab(1970);
        }
        if (bank)
        {
            builder.WithBank(0);
        }
        builder.With(m => change?.Invoke(m.Cities![CityId.City001]));
        return new Sim(builder.Build(), config, random);
    }

    /// <summary>
    /// The weights 0, 5 and 5 add up to 10, and the draw is taken modulo that total. Results 0 to 4
    /// give Soft and 5 to 9 give Permit; comparing with "at most" instead of "below" the running
    /// sum would give Hard for 0.
    /// </summary>
    private static readonly FunObjectConfig ZeroFirst = Rewards(60, (RewardType.Hard, 1, 0), (RewardType.Soft, 2, 5), (RewardType.Permit, 3, 5));

    [Theory]
    [InlineData(0, RewardType.Soft)]
    [InlineData(4, RewardType.Soft)]
    [InlineData(5, RewardType.Permit)]
    [InlineData(19, RewardType.Permit)] // 19 mod 10 = 9
    public void WeightedDrawNeverYieldsAZeroWeight(long value, RewardType expected)
    {
        Sim sim = City(new List<long> { value }, new[] { ZeroFirst });
        FunObject funObject = sim.City().FunObjects![1];
        Assert.True(funObject.IsReadyToTap);
        Assert.Equal(expected, funObject.RewardType);
        Assert.Equal(expected == RewardType.Soft ? 2 : 3, funObject.RewardAmount);
    }

    /// <summary>
    /// Of 5 planted objects, keys 4 and 5 are dropped and nothing is drawn; with 1 planted, keys 2
    /// and 3 are new and use two draws. No tick runs here.
    /// </summary>
    [Theory]
    [InlineData(5, 3, new[] { 1, 2, 3 }, 0)]
    [InlineData(1, 3, new[] { 1, 2, 3 }, 2)]
    [InlineData(3, 3, new[] { 1, 2, 3 }, 0)]
    public void FunObjectKeysFollowTheConfigurationWithOneDrawPerNewObject(int have, int configured, int[] keys, int draws)
    {
        FunObjectConfig[] configs = Enumerable.Range(0, configured).Select(_ => ZeroFirst).ToArray();
        Sim sim = City(new List<long> { 1, 2, 3, 4 }, configs, change: city =>
        {
            for (int key = 1; key <= have; key++)
            {
                city.FunObjects![key] = new FunObject { IsReadyToTap = true, RewardType = RewardType.Hard, RewardAmount = 7 };
            }
        });
        Assert.Equal(keys, sim.City().FunObjects!.Keys.ToArray());
        Assert.Equal(draws, sim.Random.Iterator);
    }

    [Fact]
    public void TapPaysTheRewardCutToTheLabsRoomDrawsTheNextAndCoolsDown()
    {
        FunObjectConfig permit = Rewards(60, (RewardType.Permit, 50, 1), (RewardType.Hard, 4, 1));
        // With a total weight of 2, the value 0 gives the Permit of 50 at creation, 1 gives the
        // Hard of 4 after the first tap, and the last 0 serves the draw after the final tap.
        Sim sim = City(new List<long> { 0, 1, 0 }, new[] { permit });
        FunObject funObject = sim.City().FunObjects![1];
        long tapTime = sim.Model.ServerTime;

        // The second tap meets an object that is cooling down, so it neither pays nor draws. The
        // lab holds 1970 of 2000, so 30 of the 50 points fit and the rest is lost.
        sim.Command(OperationCode.TapFunObject, 1).Command(OperationCode.TapFunObject, 1).Ticks(1);
        Assert.Equal(2000, sim.City().ResearchLab!.ResearchPoints);
        Assert.False(funObject.IsReadyToTap);
        // A tick works with the time from before it moves the clock on, so the stamp equals the
        // time read ahead of the tick.
        Assert.Equal(tapTime, funObject.TimeStamp);
        Assert.Equal(RewardType.Hard, funObject.RewardType);
        Assert.Equal(2, sim.Random.Iterator);

        // Ready again in the first tick at which 60 s have passed on the game clock.
        while (sim.Model.ServerTime < tapTime + 30000)
        {
            sim.Ticks(1);
        }
        // 30000 ms are exactly 1875 ticks of 16 ms, so the loop stops right at the half, and one
        // more tick computes the progress for that time.
        sim.Ticks(1);
        Assert.Equal(0.5, funObject.NormalizedProgress, 12);
        while (sim.Model.ServerTime < tapTime + 60000)
        {
            sim.Ticks(1);
            Assert.False(funObject.IsReadyToTap);
        }
        sim.Ticks(1);
        Assert.True(funObject.IsReadyToTap);

        sim.Command(OperationCode.TapFunObject, 1).Ticks(1);
        Assert.Equal(4, sim.Model.Hard);
    }

    [Fact]
    public void WithoutCoolDownTheObjectIsReadyAgainAtTheEndOfTheTapTick()
    {
        Sim sim = City(new List<long> { 0, 0 }, new[] { Rewards(0, (RewardType.Soft, 10, 1)) });
        sim.Command(OperationCode.TapFunObject, 1).Ticks(1);
        Assert.True(sim.City().FunObjects![1].IsReadyToTap);
        Assert.Equal(10, sim.City().Bank!.Money);
    }

    [Theory]
    [InlineData(RewardType.Permit, false, true)]
    [InlineData(RewardType.Soft, true, false)]
    public void RewardWithoutItsBuildingEndsTheManagingStepAndStaysUnpaid(RewardType type, bool lab, bool bank)
    {
        // The tap that can't be paid stops the managing step, so the CheatHard queued behind it
        // never runs. The object keeps its reward, and the one value used was drawn at creation.
        Sim sim = City(new List<long> { 0, 0 }, new[] { Rewards(60, (type, 10, 1)) }, lab, bank);
        sim.Command(OperationCode.TapFunObject, 1).Command(OperationCode.CheatHard, 3).Ticks(1);
        Assert.True(sim.City().FunObjects![1].IsReadyToTap);
        Assert.Equal(0, sim.Model.Hard);
        Assert.Equal(1, sim.Random.Iterator);
    }

    [Fact]
    public void UnknownRewardTypeFailsTheTick()
    {
        // Drawing type 7 raises nothing while the Sim is created; paying it throws, which makes
        // Tick return false and leaves the exception in Fault.
        Sim sim = City(new List<long> { 0 }, new[] { Rewards(60, ((RewardType)7, 10, 1)) });
        sim.Command(OperationCode.TapFunObject, 1);
        Assert.False(sim.Tick());
        Assert.IsType<ArgumentOutOfRangeException>(sim.Logic.Fault);
    }
}

/*
 * Checks how SkillSystem turns registered skills into the ten coefficients of a ModelCoef:
 * stacking, bounds, timed activation and failures. System builds the object under test from id and
 * config pairs, and Pass runs one tick on it in a fixed order: clear, reset, add, update. The
 * SkillSystem and the ModelSkill states outlive a pass, so tests that reuse them see registration
 * order and progress carry over, while each pass fills a new ModelCoef. Fields lays the
 * coefficients out so that an EffectId can index them.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using static Korvo.Simulation.Tests.Builders.ConfigBuilder;

namespace Korvo.Simulation.Tests.Simulation;

public class SkillSystemTests
{
    private const double Dt = 0.016;

    private static SkillSystem System(params (string Id, SkillConfig Config)[] skills)
    {
        var map = new Dictionary<string, SkillConfig>();
        foreach (var (id, config) in skills)
        {
            map[id] = config;
        }
        return new SkillSystem(new SkillConfigs { SkillConfigsMap = map });
    }

    private static ModelCoef Pass(SkillSystem system, params (string Id, ModelSkill State)[] registered)
    {
        var coef = new ModelCoef();
        // Registrations from the previous pass go first: a state added again on top of them would
        // stack twice, as two states of one id do.
        system.ClearSkills();
        system.ResetCoeffs(coef);
        foreach (var (id, state) in registered)
        {
            system.AddSkill(id, state);
        }
        system.Update(Dt, coef);
        return coef;
    }

    /// <summary>
    /// The call needs its class name, because a bare Passive would resolve to this method and not
    /// to the statically imported one.
    /// </summary>
    private static SkillConfig Passive(EffectId id, double param, SkillStackingType stacking) =>
        ConfigBuilder.Passive(Effect(id, param, stacking));

    [Fact]
    public void WithoutSkillsEveryCoefficientIsOne()
    {
        ModelCoef coef = Pass(System());
        Assert.All(Fields(coef), v => Assert.Equal(1, v));
        Assert.True(coef.IsSet(1) && coef.IsSet(10));
    }

    /// <summary>
    /// Each case starts from 1. Additive gives value + param - 1, so 0.8 stays 0.8; multiplicative
    /// gives (param - 1) x value, so 0.8 yields -0.2 and is raised to the floor, 0.01 as a float
    /// widened to double. Decrease effects are capped at 1 (1.5 becomes 1), increase effects keep
    /// 1.5 but do not fall below 1 (0.5 becomes 1), and NotStackable leaves the value as it was.
    /// </summary>
    [Theory]
    [InlineData(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.8, SkillStackingType.Additive, 0.8)]
    [InlineData(EffectId.DistrictPedestreanDurationDecreaseEffect, 0.8, SkillStackingType.Multiplicative, 0.009999999776482582)]
    [InlineData(EffectId.DistrictUpgradeCostDecreaseEffect, 1.5, SkillStackingType.Additive, 1)]
    [InlineData(EffectId.BusinessProductCostIncreaseEffect, 1.5, SkillStackingType.Additive, 1.5)]
    [InlineData(EffectId.BankCashCarCapacityIncreaseEffect, 0.5, SkillStackingType.Additive, 1)]
    [InlineData(EffectId.BankUpgradeCostDecreaseEffect, 0.1, SkillStackingType.NotStackable, 1)]
    [InlineData(EffectId.BankUpgradeCostDecreaseEffect, 1, SkillStackingType.Multiplicative, 0.009999999776482582)]
    public void OnePassiveEffectIsStackedAndBounded(EffectId id, double param, SkillStackingType stacking, double expected)
    {
        ModelCoef coef = Pass(System(("s", Passive(id, param, stacking))), ("s", new ModelSkill()));
        double[] fields = Fields(coef);
        Assert.Equal(expected, fields[(int)id]);
        Assert.All(fields.Where((_, i) => i != (int)id), v => Assert.Equal(1, v));
    }

    [Fact]
    public void MultiplicativeStacksOnTheValueSoFar()
    {
        // (1.5 - 1) x 0.8 = 0.4
        SkillSystem system = System(
            ("a", Passive(EffectId.BusinessManagingDurationDecreaseEffect, 0.8, SkillStackingType.Additive)),
            ("m", Passive(EffectId.BusinessManagingDurationDecreaseEffect, 1.5, SkillStackingType.Multiplicative)));
        ModelCoef coef = Pass(system, ("a", new ModelSkill()), ("m", new ModelSkill()));
        Assert.Equal(0.4, coef.BusinessManagingDurationDecreaseCoeff, 15);
    }

    /// <summary>
    /// Both states count although they share an id: 1 + 0.9 - 1 = 0.9, then 0.9 + 0.9 - 1 = 0.8.
    /// </summary>
    [Fact]
    public void TwoStatesOfOneSkillStackTwice()
    {
        SkillSystem system = System(("a", Passive(EffectId.DistrictSpawnPeriodDecreaseEffect, 0.9, SkillStackingType.Additive)));
        ModelCoef coef = Pass(system, ("a", new ModelSkill()), ("a", new ModelSkill()));
        Assert.Equal(0.8, coef.DistrictSpawnPeriodDecreaseCoeff, 15);
    }

    /// <summary>
    /// The order shows in the result. Additive first gives 0.9, then (1.5 - 1) x 0.9 = 0.45;
    /// multiplicative first gives 0.5, then 0.5 + 0.9 - 1 = 0.4.
    /// </summary>
    [Fact]
    public void MixedStackingFollowsTheOrderInWhichSkillIdsWereFirstRegistered()
    {
        SkillSystem system = System(
            ("add", Passive(EffectId.DistrictUpgradeCostDecreaseEffect, 0.9, SkillStackingType.Additive)),
            ("mul", Passive(EffectId.DistrictUpgradeCostDecreaseEffect, 1.5, SkillStackingType.Multiplicative)));
        Assert.Equal(0.45, Pass(system, ("add", new ModelSkill()), ("mul", new ModelSkill())).DistrictUpgradeCostDecreaseCoeff, 15);

        // Registered the other way round in a later pass, the first-seen order still holds.
        Assert.Equal(0.45, Pass(system, ("mul", new ModelSkill()), ("add", new ModelSkill())).DistrictUpgradeCostDecreaseCoeff, 15);

        // Only a new system can show the other order, since the first one remembers its ids even
        // across ClearSkills.
        SkillSystem fresh = System(
            ("add", Passive(EffectId.DistrictUpgradeCostDecreaseEffect, 0.9, SkillStackingType.Additive)),
            ("mul", Passive(EffectId.DistrictUpgradeCostDecreaseEffect, 1.5, SkillStackingType.Multiplicative)));
        Assert.Equal(0.4, Pass(fresh, ("mul", new ModelSkill()), ("add", new ModelSkill())).DistrictUpgradeCostDecreaseCoeff, 15);
    }

    /// <summary>
    /// One tick is 0.016 / 10 = 0.0016 of the duration, so progress is full at the 625th pass, and
    /// that pass already gives no effect. Cooldown would take 30 / 0.016 = 1875 passes by exact
    /// division; the test pins one more, which matters to anything that must reproduce these ticks.
    /// </summary>
    [Fact]
    public void ActivatedSkillActsFor624TicksThenCoolsDownFor1876()
    {
        var config = new SkillConfig
        {
            Duration = 10,
            Cooldown = 30,
            IsActive = true,
            ModelEffects = new() { Effect(EffectId.BankUpgradeCostDecreaseEffect, 0.5, SkillStackingType.Additive) },
        };
        SkillSystem system = System(("boost", config));
        // One state object goes through every pass, and Update advances it in place.
        var state = new ModelSkill { State = SkillState.Active, NormalizedProgress = 0 };
        for (int tick = 1; tick <= 624; tick++)
        {
            Assert.Equal(0.5, Pass(system, ("boost", state)).BankUpgradeCostDecreaseCoeff);
        }
        // Pass 625 ends the active phase: the coefficient is back at 1 and progress restarts from
        // 0 for the cooldown.
        Assert.Equal(1, Pass(system, ("boost", state)).BankUpgradeCostDecreaseCoeff);
        Assert.Equal(SkillState.Cooldown, state.State);
        Assert.Equal(0, state.NormalizedProgress);

        for (int tick = 1; tick < 1876; tick++)
        {
            Assert.Equal(1, Pass(system, ("boost", state)).BankUpgradeCostDecreaseCoeff);
            Assert.Equal(SkillState.Cooldown, state.State);
        }
        Pass(system, ("boost", state));
        Assert.Equal(SkillState.Inactive, state.State);
        Assert.Equal(0, state.NormalizedProgress);

        // Inactive: no effect and no progress.
        Assert.Equal(1, Pass(system, ("boost", state)).BankUpgradeCostDecreaseCoeff);
        Assert.Equal(0, state.NormalizedProgress);
    }

    /// <summary>
    /// Cooldown silences an activated skill, but a passive one still applies its 0.5.
    /// </summary>
    [Fact]
    public void PassiveSkillActsWhateverItsState()
    {
        SkillSystem system = System(("p", Passive(EffectId.BankUpgradeCostDecreaseEffect, 0.5, SkillStackingType.Additive)));
        Assert.Equal(0.5, Pass(system, ("p", new ModelSkill { State = SkillState.Cooldown })).BankUpgradeCostDecreaseCoeff);
    }

    [Fact]
    public void PresetPassStartsFromTheCityWideValues()
    {
        SkillSystem system = System(("bank", Passive(EffectId.BankUpgradeCostDecreaseEffect, 0.9, SkillStackingType.Additive)));
        var cityWide = new ModelCoef();
        system.ResetCoeffs(cityWide);
        cityWide.BankUpgradeCostDecreaseCoeff = 0.9;

        var bankCoef = new ModelCoef();
        system.ResetCoeffs(bankCoef);
        system.ClearSkills();
        // The preset replaces 1 as the value stacking starts from: 0.9 + 0.9 - 1 = 0.8, where a
        // plain pass would give 0.9. The result goes to bankCoef.
        system.PresetCoeffs(cityWide);
        system.AddSkill("bank", new ModelSkill());
        system.Update(Dt, bankCoef);
        Assert.Equal(0.8, bankCoef.BankUpgradeCostDecreaseCoeff, 15);
    }

    /// <summary>
    /// Both systems are built outside the asserted lambdas, so a bad config is accepted at
    /// construction and fails only when a pass runs. Effect 10 is the first number past the ten
    /// known effects.
    /// </summary>
    [Fact]
    public void UnknownEffectOrStackingFails()
    {
        SkillSystem effect = System(("e", Passive((EffectId)10, 1, SkillStackingType.Additive)));
        var ex = Assert.Throws<NotImplementedException>(() => Pass(effect, ("e", new ModelSkill())));
        Assert.Equal("Effect doesn't have processor: 10", ex.Message);

        SkillSystem stacking = System(("s", Passive(EffectId.BankUpgradeCostDecreaseEffect, 1, (SkillStackingType)3)));
        Assert.Throws<ArgumentOutOfRangeException>("StackingType", () => Pass(stacking, ("s", new ModelSkill())));
    }

    /// <summary>
    /// The bare formulas apply no bounds: 0.8 + 1.5 - 1 = 1.3 and (1.5 - 1) x 0.8 = 0.4.
    /// </summary>
    [Fact]
    public void StandAloneStackingFormulas()
    {
        Assert.Equal(1.3, SkillSystem.AdditiveStack(0.8, 1.5), 15);
        Assert.Equal(0.4, SkillSystem.MultiplicativeStack(0.8, 1.5), 15);
    }

    /// <summary>
    /// The order must follow the numeric values of EffectId, 0 to 9, because the bounds test reads
    /// fields[(int)id].
    /// </summary>
    private static double[] Fields(ModelCoef c) =>
    [
        c.DistrictPedestreanDurationDecreaseCoeff, c.DistrictSpawnPeriodDecreaseCoeff, c.DistrictUpgradeCostDecreaseCoeff,
        c.BankCashCarDurationDecreaseCoeff, c.BankUpgradeCostDecreaseCoeff, c.BankLoadingUnloadingDurationDecreaseCoeff,
        c.BankCashCarCapacityIncreaseCoeff, c.BusinessManagingDurationDecreaseCoeff, c.BusinessProductCostIncreaseCoeff,
        c.BusinessUpgradeCostDecreaseCoeff,
    ];
}

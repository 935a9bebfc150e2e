/*
 * Defines the replay scenarios that run on the shipped balance document or on the economy stress
 * models. A scenario joins a start function, which returns a new Sim on a newly built model, with
 * an issue function, which gets that Sim and the tick number and orders the commands for the tick.
 * Replays of one scenario are compared checkpoint by checkpoint, so what is issued depends only on
 * the tick number, the model's state and values prepared at the start. The economy scenarios
 * prepare their commands while starting, so their issue function works only after their start
 * function has run.
 */
using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;
using Korvo.Simulation.Tests.Economy;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>The recorded command streams on the shipped balance document.</summary>
public static class ShippedScenarios
{
    /// <summary>
    /// The shift gives 65,536; the start functions here pass the same argument to Sim.RandomValues,
    /// so changing it affects all the scenarios at once.
    /// </summary>
    private const int ServerValues = 1 << 16;

    /// <summary>
    /// A new player's game played forward: the lab, the first business and its houses, the bank,
    /// each ordered as a construction and finished for hard currency, then hires, upgrades, product
    /// research, decorations, fun objects, the training buildings, a raid and a revenge.
    /// </summary>
    public static readonly ReplayScenario Progression = new("progression", 7000, StartProgression, IssueProgression);

    /// <summary>The late-game stress model of three cities of six top-level districts, with no commands.</summary>
    public static readonly ReplayScenario StressIdle = new("stress-idle", 4000, StartStress, (_, _) => { });

    /// <summary>The stress model with the whole economy at work and the same commands in every tick.</summary>
    public static readonly ReplayScenario StressEconomy = Economy("stress-economy", EconomyStressModel.Stress);

    /// <summary>Three cities of twelve dense districts with the whole economy at work.</summary>
    public static readonly ReplayScenario DenseEconomy = Economy("dense-economy", EconomyStressModel.Dense);

    /// <summary>
    /// Makes a 4000-tick scenario from a model builder. The builder is passed as a function and
    /// called inside the start function, so a second run gets a new model instead of the one the
    /// first run has already changed.
    /// </summary>
    private static ReplayScenario Economy(string name, Func<(GameModel Model, GameConfig Config)> build)
    {
        // Shared by the two lambdas below: the start function fills it and the issue function
        // reads it. A new start replaces it, so runs of the same scenario have to follow one
        // another and not overlap.
        Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>>? commands = null;
        return new ReplayScenario(name, 4000,
            () =>
            {
                var (model, config) = build();
                // The commands are derived from the very model and configuration the Sim gets, so
                // they must be built again with each model.
                commands = EconomyStressModel.Commands(model, config);
                return new Sim(model, config, Sim.RandomValues(ServerValues));
            },
            (sim, _) =>
            {
                // The tick number is ignored, so the full set goes out again in each tick, city by
                // city and, within a city, operation by operation.
                foreach (var city in commands!)
                {
                    foreach (var code in city.Value)
                    {
                        foreach (InputCommand command in code.Value)
                        {
                            // The parameters are copied into an array for the call, and Params
                            // must not be null here, even for a command without arguments.
                            sim.Command(city.Key, code.Key, command.Params!.ToArray());
                        }
                    }
                }
            });
    }

    private static Sim StartStress()
    {
        var (model, config) = SimulationModels.Stress();
        return new Sim(model, config, Sim.RandomValues(ServerValues));
    }

    /// <summary>
    /// Starts from a new player's model. The roster is set up before the Sim exists, and its result
    /// is not held here, so it acts through state outside the returned Sim.
    /// </summary>
    private static Sim StartProgression()
    {
        EconomyFixtures.Roster(selectedPoints: 300, raiderPoints: 90);
        var (model, config) = SimulationModels.Starting();
        var sim = new Sim(model, config, Sim.RandomValues(ServerValues));
        // A fake clock with a constant value takes the place of the device clock, so a replay does
        // not depend on the time of the machine it runs on.
        sim.Logic.DeviceClock = new FakeClock(2_000_000_000);
        return sim;
    }

    /// <summary>
    /// Orders the commands of tick t. The switch holds steps that happen once, at a fixed tick; the
    /// lines after it repeat by remainder and are ordered after the step of the same tick. At tick
    /// 3600, for example, the raid comes first, then house 0, business 0 and the district tap,
    /// since 3600 is divisible by 6, 8 and 9.
    /// </summary>
    private static void IssueProgression(Sim sim, int t)
    {
        City city = sim.City();
        switch (t)
        {
            case 0: sim.Command(OperationCode.CheatHard, 5000); break;
            case 1: sim.Command(OperationCode.BuildResearchLab); break;
            case 40: sim.Command(OperationCode.SkipBuildingResearchLab).Command(OperationCode.CheatRp, 200000); break;
            case 60: sim.Command(OperationCode.BuildBusiness, 0); break;
            case 100: sim.Command(OperationCode.SkipBuildingBusiness, 0); break;
            case 120: sim.Command(OperationCode.BuildHouse, 0, 0); break;
            case 200: sim.Command(OperationCode.SkipBuildingHouse, 0); break;
            // The soft currency comes ten ticks before the hires at 2610, and those come before
            // the managers are placed at 2611 and 2612, so moving one of these steps means
            // checking the others.
            case 2600: sim.Command(OperationCode.CheatSoft, 2000000); break;
            case 2610: sim.Command(OperationCode.HireManager, (int)ManagerType.Business)
                .Command(OperationCode.HireManager, (int)ManagerType.District)
                .Command(OperationCode.HireManager, (int)ManagerType.Bank); break;
            case 2611: sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 0); break;
            case 2612: sim.Command(OperationCode.SetManager, (int)ManagerType.District, 0, 0, 0)
                .Command(OperationCode.SetManager, (int)ManagerType.Bank, 0, 0, 0); break;
            case 2700: sim.Command(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, 0)
                .Command(OperationCode.ActivateManagerSkill, (int)ManagerType.District, 0); break;
            case 2800: sim.Command(OperationCode.ResearchProduct, 0, 0); break;
            case 2900: sim.Command(OperationCode.SkipResearchProduct, 0); break;
            case 3000: sim.Command(OperationCode.BuildBusiness, 1).Command(OperationCode.BuildHouse, 1, 1); break;
            case 3100: sim.Command(OperationCode.BuildHouse, 1, 1).Command(OperationCode.SkipBuildingBusiness, 1); break;
            case 3200: sim.Command(OperationCode.BuildDecoration, 0, 1).Command(OperationCode.BuildDecoration, 1, 0); break;
            case 3300: sim.Command(OperationCode.GlobalSkill).Command(OperationCode.BuildBootCamp).Command(OperationCode.BuildPoliceDep); break;
            case 3400: sim.Command(OperationCode.TapFunObject, 1).Command(OperationCode.TapFunObject, 2).Command(OperationCode.TapFunObject, 3); break;
            case 3500: sim.Command(OperationCode.ExpandBank).Command(OperationCode.ExpandResearchLab).Command(OperationCode.ExpandBusiness, 0); break;
            case 3600: sim.Command(OperationCode.GoOnRaid); break;
            case 3601: sim.Command(OperationCode.LootRival); break;
            case 3602: sim.Command(OperationCode.Retreat); break;
            case 3700: sim.Command(OperationCode.RemoveNotification, (int)NotificationType.HouseConstructionCompleted, 1); break;
            // This step writes to the model directly instead of sending a command, so the change
            // is already there when the revenge is ordered at 4500.
            case 4000:
                // The server reports a raid on the player's first city.
                sim.Model.HaveBeenRaided = true;
                city.IsQuarantineState = true;
                break;
            case 4500: sim.Command(OperationCode.Revenge); break;
            case 4501: sim.Command(OperationCode.LootRival); break;
            case 4502: sim.Command(OperationCode.Retreat).Command(OperationCode.ResetRaidTimer); break;
            case 5000: sim.Command(OperationCode.HireManager, (int)ManagerType.Business).Command(OperationCode.ExpandDistrict, 1); break;
            case 5001: sim.Command(OperationCode.SetManager, (int)ManagerType.Business, 0, 0, 1); break;
        }
        if (t >= 200 && t % 6 == 0) sim.Command(OperationCode.ManageHouse, 0, 1);
        // From tick 200 on, businesses 0 and 1 take turns: 200 is divisible by 8 and manages
        // business 0, 204 is not and manages business 1, 208 is business 0 again.
        if (t >= 200 && t % 4 == 0) sim.Command(OperationCode.ManageBusiness, t % 8 == 0 ? 0 : 1);
        if (t % 9 == 0) sim.Command(OperationCode.TapDistrict, 0);
        if (t % 17 == 0) sim.Command(CityId.City002, OperationCode.TapBank).Command(CityId.City002, OperationCode.ManageHouse, 0, 1);
        if (t % 3 == 0) sim.Command(CityId.City002, OperationCode.ManageBusiness, 0).Command(CityId.City002, OperationCode.ManageBank);
        if (t % 100 == 50) sim.Command(OperationCode.NextTutorialState);
        // Ordered once the first customer is served, finished for hard currency right after.
        if (city.Bank == null && city.GameState == GameState.FirstCustomerServed) sim.Command(OperationCode.BuildBank);
        // The skip waits for the next multiple of 50, so a bank first seen under construction at
        // tick 310 is skipped at 350.
        if (city.Bank is { IsUnderConstruction: true } && t % 50 == 0) sim.Command(OperationCode.SkipBuildingBank);
        // The condition asks only for a bank, so these commands also go out at multiples of 40
        // while it is still under construction.
        if (city.Bank != null && t % 40 == 0) sim.Command(OperationCode.ManageBank).Command(OperationCode.TapBank);
        if (t % 500 == 250) sim.Command(OperationCode.ExpandDistrict, 0).Command(OperationCode.ManageResearchLab);
    }
}

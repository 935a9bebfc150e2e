using GameLogics;
using Korvo.Schema;
using Korvo.Simulation.Tests.Builders;

namespace Korvo.Simulation.Tests.Replay;

/// <summary>
/// The stress models with the whole economy at work: besides the cars and managers they already
/// run, every city stands its decorations, cools its fun objects down between taps, and trains in a
/// boot camp and a police department; the command stream taps every fun object, keeps every
/// manager's skill and the city boost going and manages the lab, boot camp and police each tick.
/// </summary>
public static class EconomyStressModel
{
    private static readonly CityId[] Cities = { CityId.City001, CityId.City002, CityId.City003 };

    /// <summary>The shipped-balance stress model with decorations, fun objects and training added.</summary>
    public static (GameModel Model, GameConfig Config) Stress()
    {
        var (model, config) = SimulationModels.Stress();
        Equip(model, config);
        return (model, config);
    }

    /// <summary>The dense model (short walks, twelve districts) with the same additions.</summary>
    public static (GameModel Model, GameConfig Config) Dense()
    {
        var (model, config) = SimulationModels.Dense();
        config.DecorationConfig!.Decorations![DecorationId.decoration1] = "quick";
        config.FunObjectConfigs![1].CoolDownSec = 2;
        config.ManagerConfigs!.ManagersMap![ManagerId.name3] =
            new ManagerConfig { SkillId = "quick", Type = ManagerType.Bank, IsPremium = false };
        foreach (City city in model.Cities!.Values)
        {
            city.Bank!.Manager = new Manager { Id = ManagerId.name3, Skill = new ModelSkill() };
        }
        Equip(model, config);
        return (model, config);
    }

    private static void Equip(GameModel model, GameConfig config)
    {
        Manager anyManager = new() { Id = config.ManagerConfigs!.ManagersMap!.Keys.First() };
        int maxDecorations = config.BusinessPropertiesConfigs!.Properties!.Count;
        foreach (City city in model.Cities!.Values)
        {
            foreach (DecorationId id in config.DecorationConfig!.Decorations!.Keys)
            {
                if (city.Decorations!.Count < maxDecorations)
                {
                    city.Decorations.Add(new Decoration { Id = id, Skill = new ModelSkill(), IsUnderConstruction = false, TimeStamp = model.ServerTime });
                }
            }
            city.BootCamp = new BootCamp
            {
                Level = config.BootCampConfigs!.Levels!.Count, IsUnderConstruction = false, Manager = anyManager, TimeStamp = model.ServerTime,
            };
            city.PoliceDep = new PoliceDep
            {
                Level = config.PoliceDepConfigs!.Levels!.Count, IsUnderConstruction = false, Manager = anyManager, TimeStamp = model.ServerTime,
            };
        }
    }

    /// <summary>The commands every tick of the benchmark carries; the simulation only reads them.</summary>
    public static Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>> Commands(GameModel model, GameConfig config)
    {
        var commands = new Dictionary<CityId, Dictionary<OperationCode, List<InputCommand>>>();
        foreach (CityId id in Cities)
        {
            var byCode = new Dictionary<OperationCode, List<InputCommand>>();
            void Add(OperationCode code, params int[] parameters)
            {
                if (!byCode.TryGetValue(code, out var list))
                {
                    byCode[code] = list = new List<InputCommand>();
                }
                list.Add(new InputCommand { Code = code, City = id, Params = parameters.ToList() });
            }
            foreach (int key in config.FunObjectConfigs!.Keys)
            {
                Add(OperationCode.TapFunObject, key);
            }
            Add(OperationCode.ActivateManagerSkill, (int)ManagerType.Bank, 0);
            for (int i = 0; i < model.Cities![id].Districts!.Count; i++)
            {
                Add(OperationCode.ActivateManagerSkill, (int)ManagerType.Business, i);
                Add(OperationCode.ActivateManagerSkill, (int)ManagerType.District, i);
            }
            Add(OperationCode.GlobalSkill);
            Add(OperationCode.ManageResearchLab);
            Add(OperationCode.ManageBootCamp);
            Add(OperationCode.ManagePoliceDep);
            commands[id] = byCode;
        }
        return commands;
    }
}

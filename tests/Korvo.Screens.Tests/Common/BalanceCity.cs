using GameLogics;
using Korvo.Schema;

namespace Korvo.Screens.Tests;

/// <summary>
/// A player's city on the shipped balance document, driven by the real simulation: commands go through the
/// input buffer and <see cref="Tick"/> applies them as the game loop does.
/// </summary>
public sealed class BalanceCity
{
    private static GameConfig? _config;

    public BalanceCity()
    {
        Model = GameModelCreator.Create();
        Model.TutorialState = TutorialState.Finish;
        View = new TestGameView
        {
            gameModel = Model,
            gameConfig = Config,
            profile = new Profile { GameModel = Model, NickName = "Vera" },
        };
        Logic = new GameLogic(Model, Config, new AutonomousRandom(7));
        InputHolder.ClearCommands();
    }

    /// <summary>The shipped document, converted once per test run.</summary>
    public static GameConfig Config => _config ??= GameConfigCreator.Create(BalanceDocument.ReadDefault());

    public GameModel Model { get; }

    public TestGameView View { get; }

    public GameLogic Logic { get; }

    public City City => View.City;

    /// <summary>Runs simulation ticks with the buffered commands, clearing the buffer after each, as the loop does.</summary>
    public void Tick(int ticks = 1)
    {
        for (int i = 0; i < ticks; i++)
        {
            Logic.Update(0.016, InputHolder.Commands);
            InputHolder.ClearCommands();
        }
    }

    /// <summary>The commands of a code queued for the shown city since the last tick.</summary>
    public List<InputCommand> Queued(OperationCode code) =>
        InputHolder.Commands.TryGetValue(View.currentCity, out var byCode) && byCode.TryGetValue(code, out var list)
            ? list
            : new List<InputCommand>();

    /// <summary>Queues a command for the shown city and applies it in one tick.</summary>
    public void Apply(OperationCode code, params int[] parameters)
    {
        InputHolder.AddCommand(new InputCommand { Code = code, City = View.currentCity, Params = parameters.ToList() });
        Tick();
    }

    /// <summary>
    /// The lab, the first district with its business and the bank, ordered through the simulation (the
    /// constructions skipped for hard currency), with the wait for the first served customer passed over;
    /// then the bank's money and the lab's research points set, so every screen has something to buy.
    /// </summary>
    public BalanceCity WithFirstDistrict(double money = 1e6, double researchPoints = 1e4)
    {
        Model.Hard = 1e5;
        Apply(OperationCode.BuildResearchLab);
        Apply(OperationCode.SkipBuildingResearchLab);
        City.ResearchLab!.ResearchPoints = 1e5;
        Apply(OperationCode.BuildBusiness, 1);
        Apply(OperationCode.BuildHouse, 0, 1);
        if (City.GameState < GameState.FirstCustomerServed)
        {
            City.GameState = GameState.FirstCustomerServed;
        }
        Apply(OperationCode.BuildBank);
        Apply(OperationCode.SkipBuildingBank);
        City.Bank!.Money = money;
        City.ResearchLab.ResearchPoints = researchPoints;
        Model.Hard = 100;
        // Ordering the lab restarts the tutorial; these cities play past it.
        Model.TutorialState = TutorialState.Finish;
        return this;
    }
}

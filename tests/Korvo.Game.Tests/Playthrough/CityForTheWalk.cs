using GameLogics;
using Korvo.Presentation;
using Korvo.Schema;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// The running city of a walk grown far enough for every building screen to show its full content: the lab,
/// the bank and the first district with its business and a house, built through the simulation's own commands
/// (constructions skipped for diamonds), the tutorial over, and money and research points to buy with.
/// </summary>
public sealed class CityForTheWalk
{
    private CityForTheWalk(ScreenWalk walk, GameView view)
    {
        Walk = walk;
        View = view;
    }

    public ScreenWalk Walk { get; }

    public GameView View { get; }

    public City City => Walk.Rig.Model.Cities![CityId.City001];

    public static CityForTheWalk Build(ScreenWalk walk)
    {
        var rig = walk.Rig;
        rig.StepToGameReady();
        var city = new CityForTheWalk(walk, (GameView)rig.Scene.View);
        rig.Model.Hard = 1e5;
        city.Order(OperationCode.BuildResearchLab);
        city.Order(OperationCode.SkipBuildingResearchLab);
        city.City.ResearchLab!.ResearchPoints = 1e5;
        city.Order(OperationCode.BuildBusiness, 1);
        city.Order(OperationCode.BuildHouse, 0, 1);
        if (city.City.GameState < GameState.FirstCustomerServed)
        {
            city.City.GameState = GameState.FirstCustomerServed;
        }
        city.Order(OperationCode.BuildBank);
        city.Order(OperationCode.SkipBuildingBank);
        city.City.Bank!.Money = 1234567;
        city.City.ResearchLab.ResearchPoints = 45678;
        rig.Model.Hard = 1250;
        // The money reached the bank once: the city's screens open on a tap from here on.
        if (city.City.GameState < GameState.FirstMoneyCollected)
        {
            city.City.GameState = GameState.FirstMoneyCollected;
        }
        rig.Model.TutorialState = TutorialState.Finish;
        rig.Scene.Tutorial?.Init();
        walk.Settle();
        walk.StepUntil(() => city.View.bankView?.Model != null && city.View.districtViews[0].businessView?.Model != null, "the views bound");
        return city;
    }

    /// <summary>Queues a command for the city and lets the loop apply it.</summary>
    public void Order(OperationCode code, params int[] parameters)
    {
        InputHolder.AddCommand(new InputCommand { Code = code, City = CityId.City001, Params = parameters.ToList() });
        Walk.Rig.Step(3);
    }
}

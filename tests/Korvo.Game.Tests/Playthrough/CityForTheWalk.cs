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
        Grow(rig);
        walk.Settle();
        walk.StepUntil(() => city.View.bankView?.Model != null && city.View.districtViews[0].businessView?.Model != null, "the views bound");
        return city;
    }

    /// <summary>Grows the first city of a running game to the walk's city and ends its tutorial.</summary>
    public static void Grow(IPlayedGame game)
    {
        var model = game.Model;
        var city = model.Cities![CityId.City001];
        void Order(OperationCode code, params int[] parameters)
        {
            InputHolder.AddCommand(new InputCommand { Code = code, City = CityId.City001, Params = parameters.ToList() });
            game.Step(3);
        }

        model.Hard = 1e5;
        Order(OperationCode.BuildResearchLab);
        Order(OperationCode.SkipBuildingResearchLab);
        city.ResearchLab!.ResearchPoints = 1e5;
        Order(OperationCode.BuildBusiness, 1);
        Order(OperationCode.BuildHouse, 0, 1);
        if (city.GameState < GameState.FirstCustomerServed)
        {
            city.GameState = GameState.FirstCustomerServed;
        }
        Order(OperationCode.BuildBank);
        Order(OperationCode.SkipBuildingBank);
        city.Bank!.Money = 1234567;
        city.ResearchLab.ResearchPoints = 45678;
        model.Hard = 1250;
        // The money reached the bank once: the city's screens open on a tap from here on.
        if (city.GameState < GameState.FirstMoneyCollected)
        {
            city.GameState = GameState.FirstMoneyCollected;
        }
        model.TutorialState = TutorialState.Finish;
        game.Scene.Tutorial?.Init();
    }
}

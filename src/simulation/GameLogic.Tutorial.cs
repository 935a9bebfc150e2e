namespace GameLogics;

public sealed partial class GameLogic
{
    /// <summary>The tutorial waits until a bank without manager holds the price of the first business manager.</summary>
    private void CheckTutorialState(City city)
    {
        if (_gameModel.TutorialState != TutorialState.CollectingMoneyForManager || IsRivalCity(city))
        {
            return;
        }
        Bank? bank = city.Bank;
        if (bank == null || bank.Manager != null)
        {
            return;
        }
        if (bank.Money >= _gameConfig.HireCostConfig!.HireCost![ManagerType.Business][0])
        {
            MoveTutorial(city, TutorialState.CollectingMoneyForManager, TutorialState.CollectedMoneyForManager);
        }
    }
}

namespace GameLogics;

public sealed partial class MainDispatcher
{
    /// <summary>The developer console's actions, in the order they are registered: one development command each.</summary>
    public static readonly IReadOnlyList<(string Name, OperationCode Code, int Amount)> DeveloperActions = new[]
    {
        ("Add Million Soft", OperationCode.CheatSoft, 1000000),
        ("Add Billion Soft", OperationCode.CheatSoft, 1000000000),
        ("Add Hundred Diamonds", OperationCode.CheatHard, 100),
        ("Add Thousand Diamonds", OperationCode.CheatHard, 1000),
        ("Add Hundred Permits", OperationCode.CheatRp, 100),
        ("Add Thousand Permits", OperationCode.CheatRp, 1000),
    };

    private void RegisterDeveloperActions()
    {
        if (DeveloperConsole == null)
        {
            return;
        }
        foreach (var (name, code, amount) in DeveloperActions)
        {
            DeveloperConsole.Register(name, () => InputHolder.AddCommand(new InputCommand
            {
                Code = code,
                City = _gameView.currentCity,
                Params = new List<int> { amount },
            }));
        }
    }

    /// <summary>Once: hides every screen and widget, hands over the city view, and queues the HUD widgets; the last one's step marks the UI ready.</summary>
    private void InitUi()
    {
        Ui.Init();
        Ui.SetUp(_gameView);
        Ui.PushPanel(UiPanel.None, true, false);
        Ui.InitWidget(UiWidget.DiamondWidget, null, true);
        Ui.InitWidget(UiWidget.PlayerProfileWidget, null, true);
        Ui.InitWidget(UiWidget.MoneyWidget, null, true);
        Ui.InitWidget(UiWidget.RPWidget, OnUiReady, true);
    }

    private void OnUiReady()
    {
        gameState = GameState.UiInitialized;
        _isUiInited = true;
    }

    /// <summary>Shows or closes the disconnect popup; nothing before the UI has been initialised.</summary>
    private void DisconnectWindow(bool show)
    {
        if (!_isUiInited)
        {
            return;
        }
        if (show)
        {
            IDisconnectPopup popup = Ui.DisconnectPopup;
            popup.StartReconnection();
            Ui.PushPanel(UiPanel.DisconnectPopup, true, false);
        }
        else if (Ui.TopPanel == UiPanel.DisconnectPopup)
        {
            Ui.PopPanel(true);
        }
    }
}

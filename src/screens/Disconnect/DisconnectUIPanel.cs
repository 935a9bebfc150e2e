using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Network;
using Korvo.Screens.Support;
using UI.Elements;

namespace Korvo.Screens.Disconnect;

/// <summary>
/// The popup over a lost connection. While its countdown runs the dispatcher reconnects by itself; when
/// the time is up the game stops, automatic reconnection is switched off and the popup offers a reconnect
/// button and a support mail. The countdown runs in every frame the popup is active, whatever the game state.
/// </summary>
public sealed class DisconnectUIPanel : UIPopup, IDisconnectPopup
{
    // Set by the scene data.
    public float _autoConnectionTime;
    public CachedBehaviour? _container;
    public CityButton? _supportButton;
    public CityButton? _reconnectButton;

    /// <summary>The "reconnecting" line, shown exactly while the buttons are hidden.</summary>
    public Korvo.Engine.UI.TextLabel? _reconnectingText;

    private float _timeLeft;
    private bool _autoConnection;
    private string _userId = string.Empty;

    public override PanelType PanelType => PanelType.DisconnectPopup;

    public float TimeLeft => _timeLeft;

    public bool AutoConnection => _autoConnection;

    /// <summary>The support mail's subject.</summary>
    public string UserId => _userId;

    /// <summary>Closes the connection for good when the countdown ends; the facade's by default.</summary>
    public Action<bool> DisconnectFacade { get; set; } = disableReconnect => ServiceManager.Instance?.Disconnect(disableReconnect);

    protected override void OnAwake()
    {
        _reconnectButton?.onClick.AddListener(OnReconnectClicked);
        _supportButton?.onClick.AddListener(OnSupportClicked);
    }

    /// <summary>Hides the buttons, restarts the countdown and lets the dispatcher reconnect.</summary>
    public void StartReconnection()
    {
        ShowButtons(false);
        _autoConnection = true;
        _timeLeft = _autoConnectionTime;
        MainDispatcher.gameState = MainDispatcher.GameState.ServerConnecting;
    }

    public void OnReconnectClicked() => StartReconnection();

    /// <summary>The id line carries the player's real id, so support can find the account.</summary>
    public override void OnBeforePush() => _userId = SupportMail.IdLine(SupportMail.CurrentPlayerId);

    public void OnSupportClicked()
    {
        if (_userId.Length == 0)
        {
            OnBeforePush();
        }
        var device = Korvo.Engine.Engine.Current.Platform.Device;
        Application.OpenURL(SupportMail.Link(SupportMail.SupportAddress, _userId, SupportMail.DeviceBody(device.DeviceModel, device.OperatingSystem)));
    }

    private void ShowButtons(bool value)
    {
        _container?.SetActive(value);
        if (_reconnectingText != null)
        {
            _reconnectingText.enabled = !value;
        }
    }

    protected override void LateUpdate()
    {
        if (!isActive)
        {
            return;
        }
        if (_timeLeft > 0f)
        {
            _timeLeft -= Time.deltaTime;
            return;
        }
        if (!_autoConnection)
        {
            return;
        }
        _autoConnection = false;
        ShowButtons(true);
        DisconnectFacade(true);
        MainDispatcher.gameState = MainDispatcher.GameState.GameStopped;
    }
}

using Korvo.Engine.UI;
using Korvo.Foundation;

namespace UI.Elements;

/// <summary>A button with a notification badge, switched only when its state changes.</summary>
public class NotifiedCityButton : CityButton
{
    // Set by the scene data.
    public Image? _notifyImage;

    private GameObjectEnablerCached? _notifyGameObject;

    protected override void OnAwake()
    {
        if (_notifyImage == null)
        {
            return;
        }
        _notifyGameObject = new GameObjectEnablerCached(_notifyImage.gameObject);
        _notifyGameObject.SetState(GameObjectEnablerCached.ObjectState.Disable);
    }

    public void SetNotificationActive(bool value) =>
        _notifyGameObject?.SetState(value ? GameObjectEnablerCached.ObjectState.Enable : GameObjectEnablerCached.ObjectState.Disable);
}

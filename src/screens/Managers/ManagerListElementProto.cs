using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Building;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Screens.Managers;

/// <summary>One owned, unassigned manager in the manager screen's list, with the button that assigns it.</summary>
public sealed class ManagerListElementProto : CachedBehaviour
{
    // Set by the scene data.
    public TextLabel? _managerName;
    public TextLabel? _managerType;
    public CityButton? _assignManagerButton;

    private int _index = -1;
    private Action<int>? _onManagerAssign;

    /// <summary>The manager's position among all of the inventory's manager items.</summary>
    public int Index => _index;

    public ManagerId ManagerId { get; private set; }

    public void SetUp(ManagerId managerId, ManagerConfig config, int index, Action<int> onManagerAssign)
    {
        _index = index;
        ManagerId = managerId;
        _onManagerAssign = onManagerAssign;
        if (_assignManagerButton != null)
        {
            _assignManagerButton.onClick.RemoveAllListeners();
            _assignManagerButton.onClick.AddListener(() => _onManagerAssign?.Invoke(_index));
        }
        var names = BuildingScreenContext.Names;
        if (_managerName != null)
        {
            _managerName.text = names.GetManagerName(managerId);
        }
        if (_managerType != null)
        {
            _managerType.text = names.GetManagerDescription(managerId);
        }
    }
}

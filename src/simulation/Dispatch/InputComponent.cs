using Korvo.Engine;

namespace GameLogics;

/// <summary>A scene component that queues one fixed command; wired to a button.</summary>
public sealed class InputComponent : Component
{
    public CityId _cityId;
    public OperationCode _operationCode;
    public List<int> _params = new();

    /// <summary>Queues the command with a copy of the parameters.</summary>
    public void AddInput()
    {
        InputHolder.AddCommand(new InputCommand
        {
            Code = _operationCode,
            City = _cityId,
            Params = new List<int>(_params),
        });
    }
}

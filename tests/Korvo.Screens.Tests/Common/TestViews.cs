using Korvo.Screens.BuildCards;
using Korvo.Screens.Building;
using Korvo.Schema;

namespace Korvo.Screens.Tests;

/// <summary>A building view over a model, outlined or not, that counts its outline switches.</summary>
public sealed class TestBuildingView<TModel>(Func<TModel?> model, int position = 0, OutlineState state = OutlineState.Default)
    : IDistrictSlotView<TModel>, IDecorationSlotView where TModel : class
{
    public List<bool> OutlineCalls { get; } = new();

    public TModel? model => model();

    public int position { get; } = position;

    public OutlineState OutlineState { get; set; } = state;

    public CityId currentCity { get; set; } = CityId.City001;

    public void SetOutline(bool on)
    {
        OutlineCalls.Add(on);
        if (OutlineState != OutlineState.None)
        {
            OutlineState = on ? OutlineState.Outlined : OutlineState.Default;
        }
    }
}

/// <summary>The camera as the building screens steer it, recording each call.</summary>
public sealed class TestCamera : global::UI.ICityCamera, IBuildingFocusCamera
{
    public List<string> Calls { get; } = new();

    public bool IsOnMap => Calls.Count == 0 || Calls[^1] == "LookAt " + CameraTargets.Map;

    public void LookAt(int target, bool autoRotation) => Calls.Add("LookAt " + target);

    public void DeselectCurrentObject() => Calls.Add("Deselect");
}

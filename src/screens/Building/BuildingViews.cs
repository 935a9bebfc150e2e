namespace Korvo.Screens.Building;

/// <summary>Whether a building view is outlined; a view without an outline stays None.</summary>
public enum OutlineState
{
    None = 0,
    Default = 1,
    Outlined = 2,
}

/// <summary>A building view the info screens outline while they are open.</summary>
public interface IOutlinedView
{
    OutlineState OutlineState { get; }

    /// <summary>Switches the static outline on or off; a view without an outline ignores it.</summary>
    void SetOutline(bool on);
}

/// <summary>A building view as the info screens bind to it: its model and its outline.</summary>
public interface IBuildingView<out TModel> : IOutlinedView where TModel : class
{
    TModel? model { get; }
}

/// <summary>A district's or business's view, which also knows the district's position in the city.</summary>
public interface IDistrictSlotView<out TModel> : IBuildingView<TModel> where TModel : class
{
    int position { get; }
}

/// <summary>The city camera as the building screens steer it.</summary>
public interface IBuildingFocusCamera
{
    /// <summary>Turns to a camera target (<see cref="CameraTargets"/>).</summary>
    void LookAt(int target, bool autoRotation);

    /// <summary>Forgets the selected building.</summary>
    void DeselectCurrentObject();
}

/// <summary>The tutorial overlay as the building screens move it on.</summary>
public interface ITutorialSteps
{
    void NextSubStep();
}

/// <summary>The city camera's targets the building screens use, by their numbers.</summary>
public static class CameraTargets
{
    public const int Map = 0;
    public const int ResearchLab = 1;
    public const int Bank = 2;
    public const int Business1 = 5;
    public const int District1 = 18;
}

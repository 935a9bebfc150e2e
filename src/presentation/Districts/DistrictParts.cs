using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation;

/// <summary>The six walking paths of one house platform: to the business, home with the good, home without it.</summary>
public sealed class HousePaths
{
    public Spline? toBusiness1;
    public Spline? toBusiness2;
    public Spline? fromBusiness1;
    public Spline? fromBusiness2;
    public Spline? fromBusinessFail1;
    public Spline? fromBusinessFail2;
}

/// <summary>The district's business platform: its foundation and the roads beside it.</summary>
public sealed class BusinessPlatform
{
    public GameObject? foundation;
    public GameObject[] roads = [];
}

/// <summary>The machine that loads the business's money into its cash car.</summary>
public sealed class CashLoaderView : Component
{
    public IsWorkingAnimationController? _animationController;

    public void Loading(bool isLoading) =>
        _animationController?.SetState(isLoading ? IsWorkingAnimationController.State.Working : IsWorkingAnimationController.State.NotWorking);
}

/// <summary>A pooled walker of a district: bound to a pedestrian model, matched by reference.</summary>
public abstract class PedestrianViewBase : PoolGameObject
{
    public abstract Pedestrian? Model { get; }

    public abstract void SetModel(Pedestrian? model, DistrictView? districtView);
}

/// <summary>A house of a type the district slot cannot show; nothing raises it.</summary>
public sealed class IncorrectHouseTypeException : Exception
{
}

using Korvo.Engine;
using Korvo.Schema;

namespace Korvo.Presentation.Cars;

/// <summary>The road splines of a district slot that cash cars drive: one spline per sub-sector.</summary>
public interface IDistrictRoads
{
    IReadOnlyList<Spline?> incomeRoad { get; }

    IReadOnlyList<Spline?> outcomeRoad { get; }

    IReadOnlyList<Spline?> turnRoad { get; }

    /// <summary>The number of income road splines.</summary>
    int incomeRoadLength { get; }
}

/// <summary>The bank's roads: two income splines (in, then back out) and the outcome spline.</summary>
public interface IBankRoads
{
    IReadOnlyList<Spline?> incomeRoad { get; }

    IReadOnlyList<Spline?> outcomeRoad { get; }
}

/// <summary>What the cash cars read of the city view.</summary>
public interface ICashCarScene
{
    GameConfig? gameConfig { get; }

    /// <summary>The bank the bank view is bound to.</summary>
    Bank? bankViewModel { get; }

    IBankRoads? bankRoads { get; }
}

/// <summary>An animation the car plays while it loads or unloads.</summary>
public enum SquashState
{
    Idle = 0,
    OneShotSquash = 1,
    LoopSquash = 2,
}

/// <summary>The squash animation of a car body; a repeated state changes nothing.</summary>
public interface ISquashAnimation
{
    void SetState(SquashState state);
}

/// <summary>An effect played once each time it is asked.</summary>
public interface IOneShotEffect
{
    void PlayOneShot();
}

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

/// <summary>A district slot's road splines, as the cash cars read them.</summary>
public sealed class DistrictRoads(DistrictView view) : IDistrictRoads
{
    public IReadOnlyList<Spline?> incomeRoad => view.incomeRoad;

    public IReadOnlyList<Spline?> outcomeRoad => view.outcomeRoad;

    public IReadOnlyList<Spline?> turnRoad => view.turnRoad;

    public int incomeRoadLength => view.IncomeRoadLength;
}

/// <summary>The city view's configuration, bank and bank roads, as the cash cars read them.</summary>
public sealed class GameViewCarScene(GameView view) : ICashCarScene, IBankRoads
{
    public GameConfig? gameConfig => view.Config;

    public Bank? bankViewModel => view.bankView?.Model;

    public IBankRoads? bankRoads => view.bankView == null ? null : this;

    public IReadOnlyList<Spline?> incomeRoad => view.bankView?.incomeRoad ?? [];

    public IReadOnlyList<Spline?> outcomeRoad => view.bankView?.outcomeRoad ?? [];
}

namespace Korvo.Presentation;

/// <summary>What a building slot shows: hidden, its construction site, its construction box or the building.</summary>
public enum BuildingViewState
{
    NotAvailable = 1,
    NotConstructed = 2,
    UnderConstruction = 3,
    Constructed = 4,
}

internal static class BuildingViewStates
{
    public static ArgumentOutOfRangeException OutOfRange(BuildingViewState state) =>
        new("state", state, "Unknown building view state");
}

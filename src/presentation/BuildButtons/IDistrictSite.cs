using Korvo.Schema;

namespace Korvo.Presentation.BuildButtons;

/// <summary>What a build button reads of the district view it stands in.</summary>
public interface IDistrictSite
{
    /// <summary>The district's position in the city (also its business id and house id).</summary>
    int districtPosition { get; }

    /// <summary>The district model shown there, when bound.</summary>
    District? districtModel { get; }
}

/// <summary>A district slot of the city scene as a build button reads it.</summary>
public sealed class DistrictSite(DistrictView view) : IDistrictSite
{
    public int districtPosition => view.Position;

    public District? districtModel => view.Model;
}

/// <summary>The popup that tells the player the research points do not suffice.</summary>
public interface IInsufficientRpScreen
{
    void SetUp(ResearchLab? researchLab, string cost);
}

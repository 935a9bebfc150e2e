using Korvo.Schema;

namespace Korvo.Screens.ResearchPopups;

/// <summary>
/// What the research-completed popup needs of the city scene to lead the player to a building: the
/// building screens set up for a district's business or its houses, with the building selected by the
/// camera, and the product screen set up for a business.
/// </summary>
public interface IBuildingInspector
{
    /// <summary>Sets up the business info screen for the business of the district at the index and selects the business.</summary>
    void SetUpBusinessInfo(int districtIndex);

    /// <summary>Sets up the district info screen for the district at the index and selects its first house.</summary>
    void SetUpDistrictInfo(int districtIndex);

    /// <summary>Sets up the product research screen for the business of the district at the index.</summary>
    void SetUpProductResearch(Business business, int districtIndex);
}

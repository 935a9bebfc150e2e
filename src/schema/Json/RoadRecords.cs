namespace JSONDataNamespace;

/// <summary>A row of <c>pedestrian</c>: the walking time from one house platform to the business.</summary>
public class Pedestrian
{
    public int platform { get; set; }
    public double duration_to_business_sec { get; set; }
}

/// <summary>A row of <c>road_sector</c>: one cash-car sub-sector of the bank (district 0) or of a district's road.</summary>
public class RoadSector
{
    public int district { get; set; }
    public string? road_type { get; set; }
    public double duration { get; set; }
}

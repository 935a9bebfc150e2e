namespace JSONDataNamespace;

/// <summary>A row of <c>build_cost</c>: the research-point price and construction time of one buildable thing.</summary>
public class BuildCost
{
    public string? building_type { get; set; }
    public string? building_id { get; set; }
    public double build_cost { get; set; }
    public int build_duration_sec { get; set; }
}

/// <summary>A row of <c>hire_cost</c>: the price of the next manager of a type, by managers already owned.</summary>
public class HireCost
{
    public string? manager_type { get; set; }
    public int mangers_hired { get; set; }
    public double hire_cost { get; set; }
}

/// <summary>An element of <c>common</c>; only the first one counts.</summary>
public class Common
{
    public double queue_positoin_duration { get; set; }
    public double chance_to_be_raided { get; set; }
    public int raid_cool_down_sec { get; set; }
    public double hard_to_skip { get; set; }
    public double rivals_points_delta { get; set; }
    public double hard_for_complete_minute { get; set; }
    public double hard_for_incomplete_minute { get; set; }
    public double max_offline_revenue_time_sec { get; set; }
    public double offline_revenue_multiplier { get; set; }
}

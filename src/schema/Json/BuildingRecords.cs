namespace JSONDataNamespace;

/// <summary>A row of <c>house</c>: one house id at one level.</summary>
public class House
{
    public string? house_id { get; set; }
    public int level { get; set; }
    public int grade { get; set; }
    public double spawn_period_sec { get; set; }
    public double duration_multiplier { get; set; }
}

/// <summary>A row of <c>bank</c>: one bank level.</summary>
public class Bank
{
    public int level { get; set; }
    public int grade { get; set; }
    public int car_amount { get; set; }
    public double duration_multiplier { get; set; }
    public double money_capacity { get; set; }
    public double money_per_minute { get; set; }
    public double upgrade_cost { get; set; }
}

/// <summary>A row of <c>business</c>: one business id at one level.</summary>
public class Business
{
    public string? business_id { get; set; }
    public int level { get; set; }
    public int grade { get; set; }
    public int queue_capacity { get; set; }
    public double manage_duration { get; set; }
    public double money_per_ped { get; set; }
    public double upgrade_cost { get; set; }
}

/// <summary>A row of <c>district</c>: one district index at one level, with the house level of each platform.</summary>
public class District
{
    public int district_index { get; set; }
    public int level { get; set; }
    public int house_1 { get; set; }
    public int house_2 { get; set; }
    public int house_3 { get; set; }
    public int house_4 { get; set; }
    public double update_cost { get; set; }
}

/// <summary>A row of <c>research_lab</c>: one lab level.</summary>
public class ResearchLab
{
    public int level { get; set; }
    public double rp_per_min { get; set; }
    public double capacity { get; set; }
    public double upgrade_cost { get; set; }
}

/// <summary>A row of <c>boot_camp</c>: one boot camp level.</summary>
public class BootCamp
{
    public int level { get; set; }
    public int racoon_per_min { get; set; }
    public double capacity { get; set; }
    public double upgrade_cost { get; set; }
}

/// <summary>A row of <c>police_dep</c>: one police department level.</summary>
public class PoliceDep
{
    public int level { get; set; }
    public int police_per_min { get; set; }
    public double capacity { get; set; }
    public double upgrade_cost { get; set; }
}

namespace JSONDataNamespace;

/// <summary>A row of <c>business_properties</c>: the district index and product line of one business.</summary>
public class BusinessProperty
{
    public string? business_id { get; set; }
    public int district_index { get; set; }
    public string? product_id { get; set; }
}

/// <summary>A row of <c>products</c>: one product line at one product level.</summary>
public class Product
{
    public string? product_id { get; set; }
    public int product_level { get; set; }
    public double multiplier { get; set; }
    public int business_level { get; set; }
    public double unlock_cost { get; set; }
    public int unlock_duration_sec { get; set; }
}

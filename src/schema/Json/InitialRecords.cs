namespace JSONDataNamespace;

/// <summary>A row of <c>initial_items</c>: one starting inventory entry.</summary>
public class InitialItem
{
    public string? item_type { get; set; }
    public string? item { get; set; }
    public double amount { get; set; }
}

/// <summary>The value of <c>initial_skills</c>: the global skills a player starts with.</summary>
public class InitialSkills
{
    public List<string>? skills { get; set; }
}

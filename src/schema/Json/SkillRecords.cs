namespace JSONDataNamespace;

/// <summary>A row of <c>skill</c>.</summary>
public class Skill
{
    public string? skill_id { get; set; }
    public bool is_active { get; set; }
    public double duration { get; set; }
    public int cooldown { get; set; }
}

/// <summary>A row of <c>skill_effect_map</c>: one effect of a skill with its parameter.</summary>
public class SkillEffectMap
{
    public string? skill_id { get; set; }
    public string? effect_id { get; set; }
    public double param { get; set; }
}

/// <summary>A row of <c>effect</c>: the stacking rule of one effect.</summary>
public class Effect
{
    public string? effect_id { get; set; }
    public string? stacking_type { get; set; }
}

/// <summary>A row of <c>manager</c>.</summary>
public class Manager
{
    public string? manager_id { get; set; }
    public string? skill_id { get; set; }
    public string? type { get; set; }
    public bool premium { get; set; }
}

/// <summary>A row of <c>decoration</c>: the skill of one decoration.</summary>
public class Decoration
{
    public string? decoration_id { get; set; }
    public string? skill_id { get; set; }
}

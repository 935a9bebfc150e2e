namespace JSONDataNamespace;

/// <summary>A row of <c>fun_object_rewards</c>: one possible reward of a fun object with its weight.</summary>
public class FunObjectReward
{
    public int fun_object_id { get; set; }
    public string? reward_type { get; set; }
    public double reward_amount { get; set; }
    public int weight { get; set; }
}

/// <summary>A row of <c>fun_object_cool_down</c>: the cool-down of one fun object.</summary>
public class FunObjectCoolDown
{
    public int fun_object_id { get; set; }
    public double cool_down { get; set; }
}

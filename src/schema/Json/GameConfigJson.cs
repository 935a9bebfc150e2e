namespace JSONDataNamespace;

/// <summary>
/// The offline balance document as read from JSON: one list per table, plus the starting global skills.
/// Properties carry the document's keys letter for letter; nothing here validates or defaults anything.
/// </summary>
public class GameConfigJson
{
    public List<Pedestrian>? pedestrian { get; set; }
    public List<House>? house { get; set; }
    public List<Bank>? bank { get; set; }
    public List<RoadSector>? road_sector { get; set; }
    public List<Business>? business { get; set; }
    public List<FunObjectReward>? fun_object_rewards { get; set; }
    public List<FunObjectCoolDown>? fun_object_cool_down { get; set; }
    public List<BusinessProperty>? business_properties { get; set; }
    public List<Product>? products { get; set; }
    public List<District>? district { get; set; }
    public List<Manager>? manager { get; set; }
    public List<Decoration>? decoration { get; set; }
    public List<BuildCost>? build_cost { get; set; }
    public List<HireCost>? hire_cost { get; set; }
    public List<Skill>? skill { get; set; }
    public List<Common>? common { get; set; }
    public List<SkillEffectMap>? skill_effect_map { get; set; }
    public List<Effect>? effect { get; set; }
    public List<ResearchLab>? research_lab { get; set; }
    public List<BootCamp>? boot_camp { get; set; }
    public List<PoliceDep>? police_dep { get; set; }
    public List<InitialItem>? initial_items { get; set; }
    public InitialSkills? initial_skills { get; set; }
}

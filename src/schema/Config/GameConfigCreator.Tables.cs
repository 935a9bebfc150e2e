/*
 * Converts the skill, manager, building, cost, product and starting-state tables of the balance
 * document into their parts of the configuration. Convert calls these methods one after another,
 * and they share no state beyond the configuration they fill and the document they read. A typical
 * method puts an empty container on the configuration, walks the rows through Of, turns names into
 * enum values and stores the result under its key. Of pairs a row with its position, which is
 * passed along with the column name so that an error can say where it arose. An error raised here
 * ends the conversion at once, unlike the later check, which collects its findings.
 */
using JSONDataNamespace;
using Korvo.Schema;
using static GameLogics.DocumentRows;

namespace GameLogics;

public static partial class GameConfigCreator
{
    /// <summary>
    /// Joins three tables: a skill row finds its effects through skill_effect_map, and those take
    /// their stacking type from the effect table. With map rows (A, x), (B, x), (A, y), skill A
    /// gets x and y in that order and B gets x. A skill without map rows gets an empty list, not
    /// null.
    /// </summary>
    private static void AddSkills(GameConfig config, GameConfigJson document)
    {
        var skillConfigs = config.SkillConfigs = new SkillConfigs();
        var skills = skillConfigs.SkillConfigsMap = new();
        // Both lists are kept in memory because they are scanned again for each skill.
        var effectMaps = Of(document.skill_effect_map, "skill_effect_map").ToList();
        var effects = Of(document.effect, "effect").ToList();
        foreach (var (row, at) in Of(document.skill, "skill"))
        {
            var skillId = Text(row.skill_id, at, "skill_id");
            var modelEffects = new List<ModelEffect>();
            foreach (var (map, mapAt) in effectMaps)
            {
                // The ordinal comparison makes ids case-sensitive, so "Boost" and "boost" are
                // different skills.
                if (string.Equals(map.skill_id, skillId, StringComparison.Ordinal))
                {
                    modelEffects.Add(ToModelEffect(map, mapAt, effects));
                }
            }
            var skill = new SkillConfig
            {
                ModelEffects = modelEffects,
                IsActive = row.is_active,
                Duration = row.duration,
                Cooldown = row.cooldown,
            };
            AddNew(skills, skillId, skill, at, "skill_id");
        }
    }

    /// <summary>
    /// Builds one effect from two rows: the id and parameter come from the map row, the stacking
    /// type from the first effect row with the same effect_id. The parameter belongs to the link,
    /// so two skills can use one effect with different strengths.
    /// </summary>
    private static ModelEffect ToModelEffect(SkillEffectMap map, RowRef at, List<(Effect Row, RowRef At)> effects)
    {
        var effect = new ModelEffect
        {
            EffectId = EnumNames.Exact<EffectId>(map.effect_id, at, "effect_id"),
            Param = map.param,
        };
        foreach (var (row, rowAt) in effects)
        {
            if (string.Equals(row.effect_id, map.effect_id, StringComparison.Ordinal))
            {
                // The position passed here is that of the effect row, since a bad stacking type is
                // written there and not in the map row.
                effect.StackingType = EnumNames.Exact<SkillStackingType>(row.stacking_type, rowAt, "stacking_type");
                return effect;
            }
        }
        // Reached when no effect row matches. The error points at the map row, which holds the
        // dangling reference.
        throw at.Error("effect_id", "effect \"" + map.effect_id + "\" has no effect row");
    }

    /// <summary>
    /// Maps a decoration id straight to a skill id, with no object in between. The id is stored as
    /// text and not looked up in the skill table here.
    /// </summary>
    private static void AddDecorations(GameConfig config, GameConfigJson document)
    {
        var decorationConfig = config.DecorationConfig = new DecorationConfig();
        var decorations = decorationConfig.Decorations = new();
        foreach (var (row, at) in Of(document.decoration, "decoration"))
        {
            var id = EnumNames.Exact<DecorationId>(row.decoration_id, at, "decoration_id");
            AddNew(decorations, id, Text(row.skill_id, at, "skill_id"), at, "decoration_id");
        }
    }

    /// <summary>
    /// The skill id stays a plain string at this point; GameConfigChecker later tests that the
    /// skill exists, which is why Convert alone can return managers with unknown skills.
    /// </summary>
    private static void AddManagers(GameConfig config, GameConfigJson document)
    {
        var managerConfigs = config.ManagerConfigs = new ManagerConfigs();
        var managers = managerConfigs.ManagersMap = new();
        foreach (var (row, at) in Of(document.manager, "manager"))
        {
            var id = EnumNames.Exact<ManagerId>(row.manager_id, at, "manager_id");
            var manager = new ManagerConfig
            {
                SkillId = Text(row.skill_id, at, "skill_id"),
                Type = EnumNames.Exact<ManagerType>(row.type, at, "type"),
                IsPremium = row.premium,
            };
            AddNew(managers, id, manager, at, "manager_id");
        }
    }

    private static void AddResearchLab(GameConfig config, GameConfigJson document)
    {
        var labConfigs = config.ResearchLabConfigs = new ResearchLabConfigs();
        var levels = labConfigs.Levels = new();
        foreach (var (row, at) in Of(document.research_lab, "research_lab"))
        {
            // The table gives a rate per minute and the configuration holds one per second: 90
            // becomes 1.5. Dividing by 60.0 keeps the fraction.
            var level = new ResearchLabConfig
            {
                ResearchPerSec = row.rp_per_min / 60.0,
                Capacity = row.capacity,
                UpgradeCost = row.upgrade_cost,
            };
            AddNew(levels, row.level, level, at, "level");
        }
    }

    private static void AddBootCamp(GameConfig config, GameConfigJson document)
    {
        var campConfigs = config.BootCampConfigs = new BootCampConfigs();
        var levels = campConfigs.Levels = new();
        foreach (var (row, at) in Of(document.boot_camp, "boot_camp"))
        {
            // Converted from per minute to per second, so 30 in the table becomes 0.5. The
            // division is done in double, as whole-number division would turn rates below 60 into
            // 0.
            var level = new BootCampConfig
            {
                TrainPerSec = (double)row.racoon_per_min / 60.0,
                Capacity = row.capacity,
                UpgradeCost = row.upgrade_cost,
            };
            AddNew(levels, row.level, level, at, "level");
        }
    }

    private static void AddPoliceDep(GameConfig config, GameConfigJson document)
    {
        var policeConfigs = config.PoliceDepConfigs = new PoliceDepConfigs();
        var levels = policeConfigs.Levels = new();
        foreach (var (row, at) in Of(document.police_dep, "police_dep"))
        {
            // Uses the same conversion to a rate per second as the boot camp: 15 per minute
            // becomes 0.25.
            var level = new PoliceDepConfig
            {
                TrainPerSec = (double)row.police_per_min / 60.0,
                Capacity = row.capacity,
                UpgradeCost = row.upgrade_cost,
            };
            AddNew(levels, row.level, level, at, "level");
        }
    }

    /// <summary>
    /// Splits one table into four dictionaries. The building_type column decides both which
    /// dictionary a row goes to and which enum its building_id is read as, so a Business row must
    /// name a BusinessId. The four are created before the loop, so a kind without rows ends up
    /// empty and not null.
    /// </summary>
    private static void AddBuildCosts(GameConfig config, GameConfigJson document)
    {
        var costs = config.BuildCostConfigs = new BuildCostConfigs();
        var districtCost = costs.DistrictCost = new();
        var businessCost = costs.BusinessCost = new();
        var decorationCost = costs.DecorationCost = new();
        var reccoonCost = costs.ReccoonCost = new();
        foreach (var (row, at) in Of(document.build_cost, "build_cost"))
        {
            var kind = EnumNames.Exact<BuildingType>(row.building_type, at, "building_type");
            var cost = new BuildCostConfig
            {
                BuildCost = row.build_cost,
                BuildDurationSec = row.build_duration_sec,
            };
            switch (kind)
            {
                case BuildingType.District:
                    AddNew(districtCost, EnumNames.Exact<HouseId>(row.building_id, at, "building_id"), cost, at, "building_id");
                    break;
                case BuildingType.Business:
                    AddNew(businessCost, EnumNames.Exact<BusinessId>(row.building_id, at, "building_id"), cost, at, "building_id");
                    break;
                case BuildingType.Decoration:
                    AddNew(decorationCost, EnumNames.Exact<DecorationId>(row.building_id, at, "building_id"), cost, at, "building_id");
                    break;
                case BuildingType.Raccoon:
                    AddNew(reccoonCost, EnumNames.Exact<RaccoonId>(row.building_id, at, "building_id"), cost, at, "building_id");
                    break;
                // Catches a BuildingType value that has no cost dictionary. A new member of that
                // enum needs its own case above before it can appear in the table.
                default:
                    throw at.Error("building_type", "building kind " + kind + " has no cost table",
                        new ArgumentOutOfRangeException(nameof(kind), kind, null));
            }
        }
    }

    /// <summary>
    /// Builds a two-step lookup: manager type, then the number of managers already hired, then the
    /// price. Rows (Business, 0, 100) and (Business, 1, 250) make the first Business manager cost
    /// 100 and the second 250. GameConfigChecker asks for these counts from 0 upwards without a
    /// gap.
    /// </summary>
    private static void AddHireCosts(GameConfig config, GameConfigJson document)
    {
        var hireConfig = config.HireCostConfig = new HireCostConfig();
        var hireCost = hireConfig.HireCost = new();
        foreach (var (row, at) in Of(document.hire_cost, "hire_cost"))
        {
            var prices = Entry(hireCost, EnumNames.Exact<ManagerType>(row.manager_type, at, "manager_type"));
            AddNew(prices, row.mangers_hired, row.hire_cost, at, "mangers_hired");
        }
    }

    /// <summary>
    /// Ties a business to one district and one product. Keying by business id means a business has
    /// a single entry, while several businesses may name the same district index.
    /// </summary>
    private static void AddBusinessProperties(GameConfig config, GameConfigJson document)
    {
        var propertiesConfigs = config.BusinessPropertiesConfigs = new BusinessPropertiesConfigs();
        var properties = propertiesConfigs.Properties = new();
        foreach (var (row, at) in Of(document.business_properties, "business_properties"))
        {
            var id = EnumNames.Exact<BusinessId>(row.business_id, at, "business_id");
            var property = new BusinessPropertiesConfig
            {
                DistrictIndex = row.district_index,
                ProductId = EnumNames.Exact<ProductId>(row.product_id, at, "product_id"),
            };
            AddNew(properties, id, property, at, "business_id");
        }
    }

    private static void AddProducts(GameConfig config, GameConfigJson document)
    {
        var productConfigs = config.ProductLevelConfigs = new ProductLevelConfigs();
        var products = productConfigs.Products = new();
        foreach (var (row, at) in Of(document.products, "products"))
        {
            // Rows of one product gather in the same inner dictionary, keyed by product level. The
            // business level is a plain field of the entry and plays no part in the key.
            var levels = Entry(products, EnumNames.Exact<ProductId>(row.product_id, at, "product_id"));
            var level = new ProductLevelConfig
            {
                Multiplier = row.multiplier,
                BusinessLevel = row.business_level,
                UnlockCost = row.unlock_cost,
                UnlockDuration = row.unlock_duration_sec,
            };
            AddNew(levels, row.product_level, level, at, "product_level");
        }
    }

    /// <summary>
    /// Groups the starting items by type. Rows go into a list and not into a keyed table, so two
    /// rows for the same item stay two entries and their amounts are not added up.
    /// </summary>
    private static void AddInitialItems(GameConfig config, GameConfigJson document)
    {
        var items = config.InitialItems = new();
        foreach (var (row, at) in Of(document.initial_items, "initial_items"))
        {
            var type = EnumNames.Exact<ItemType>(row.item_type, at, "item_type");
            var list = Entry(items, type);
            // The type decides how the item column is read. House, Decoration and Manager names
            // become the integer of their own enum, so an id has meaning only together with its
            // type, as numbers from different enums can coincide. LootBox and Diamond need no id:
            // they get 0 and their item column is not read. A new item type needs an arm here, or
            // its rows throw.
            var id = type switch
            {
                ItemType.House => (int)EnumNames.Exact<HouseId>(row.item, at, "item"),
                ItemType.LootBox => 0,
                ItemType.Decoration => (int)EnumNames.Exact<DecorationId>(row.item, at, "item"),
                ItemType.Manager => (int)EnumNames.Exact<ManagerId>(row.item, at, "item"),
                ItemType.Diamond => 0,
                _ => throw at.Error("item_type", "item type " + type + " has no item rule",
                    new ArgumentOutOfRangeException(nameof(type), type, null)),
            };
            list.Add(new Item { Id = id, Amount = row.amount });
        }
    }

    /// <summary>
    /// Reads the settings from the first row alone; further rows are ignored. A missing table, an
    /// empty one and a null first row each get their own error, so none of them surfaces as a null
    /// reference or index failure.
    /// </summary>
    private static void AddCommon(GameConfig config, GameConfigJson document)
    {
        var rows = document.common ?? throw new BalanceDocumentException("common", null, null, "the table is missing");
        if (rows.Count == 0)
        {
            throw new BalanceDocumentException("common", null, null, "the table is empty");
        }
        var row = rows[0] ?? throw new BalanceDocumentException("common", 0, null, "the row is null");
        var common = new CommonConfig
        {
            QueuePositionDuration = row.queue_positoin_duration,
            ChanceToBeRaided = row.chance_to_be_raided,
            RaidCoolDownSec = row.raid_cool_down_sec,
            HardForSkip = row.hard_to_skip,
            RivalPointsDelta = row.rivals_points_delta,
            HardForCompleteMinute = row.hard_for_complete_minute,
            HardForIncompleteMinute = row.hard_for_incomplete_minute,
            MaxOfflineRevenueTimeSec = row.max_offline_revenue_time_sec,
            OfflineRevenueMultiplier = row.offline_revenue_multiplier,
        };
        config.CommonConfig = common;
    }

    /// <summary>
    /// The source is a single object holding a list of skill ids, not a table of rows, so its null
    /// checks are written out here. An empty list is accepted and gives no initial skills.
    /// </summary>
    private static void AddInitialSkills(GameConfig config, GameConfigJson document)
    {
        var initial = document.initial_skills
            ?? throw new BalanceDocumentException("initial_skills", null, null, "the value is missing");
        var names = initial.skills
            ?? throw new BalanceDocumentException("initial_skills", null, "skills", "the list is missing");
        var skills = config.InitialGlobalSkills = new();
        // The index is needed for the error text: a null third entry is reported at
        // initial_skills.skills[2].
        for (var i = 0; i < names.Count; i++)
        {
            skills.Add(names[i] ?? throw new BalanceDocumentException("initial_skills.skills", i, null, "the skill id is null"));
        }
    }
}

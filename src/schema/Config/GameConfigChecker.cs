/*
 * Walks a balance configuration table by table and adds a message to one shared list for a rule
 * that is broken, so a single run can show many faults at once. Check throws when that list is not
 * empty, while FindViolations hands it back for callers that want to look at it themselves.
 * CheckAll fixes the order of the checks, and CheckBusinessProperties has to come before the
 * district loop because it returns the number of districts to visit. The table checks put their
 * number rules through Positive, NonNegative and Finite, which end in Report, and a missing table
 * is reported and its check left early.
 */
using Korvo.Schema;

namespace GameLogics;

/// <summary>
/// Proves what the simulation and the starting model take for granted in a balance configuration: every
/// level, cost, road, house, product, skill and hire price it can reach is present, ids run without gaps,
/// durations and rates are above zero. Every broken rule is collected and reported in one error.
/// </summary>
public sealed partial class GameConfigChecker
{
    private readonly GameConfig _config;
    /// <summary>
    /// Grows through Report during one run. FindViolations makes a new checker per call, so
    /// messages from two configurations cannot mix.
    /// </summary>
    private readonly List<string> _violations = new();

    private GameConfigChecker(GameConfig config)
    {
        _config = config;
    }

    /// <summary>Throws a <see cref="GameConfigCheckException"/> listing every broken rule, if there is any.</summary>
    public static void Check(GameConfig config)
    {
        var violations = FindViolations(config);
        if (violations.Count > 0)
        {
            throw new GameConfigCheckException(violations);
        }
    }

    /// <summary>Every broken rule, in a stable order; empty for a sound configuration.</summary>
    public static IReadOnlyList<string> FindViolations(GameConfig config)
    {
        var checker = new GameConfigChecker(config);
        checker.CheckAll();
        // The same text can be reported twice, for instance when one skill has two effects with
        // the same unknown effect id; Distinct leaves one of them.
        return checker._violations.Distinct().ToList();
    }

    private void CheckAll()
    {
        CheckCommon();
        var districtCount = CheckBusinessProperties();
        // District indexes start at 0, so a count of 3 visits 0, 1 and 2.
        for (var index = 0; index < districtCount; index++)
        {
            CheckDistrict(index);
        }
        CheckStartingDistricts();
        CheckBank();
        CheckResearchLab();
        CheckTrainingBuildings();
        CheckDecorations();
        CheckSkills();
        CheckManagers();
        CheckFunObjects();
    }

    private void CheckCommon()
    {
        var common = _config.CommonConfig;
        // Leaving early keeps the reads below from hitting null, and CheckAll still goes on to the
        // other tables.
        if (common is null)
        {
            Report("commonConfig is missing");
            return;
        }
        Positive(common.QueuePositionDuration, "commonConfig.queuePositionDuration");
        NonNegative(common.RaidCoolDownSec, "commonConfig.raidCoolDownSec");
        NonNegative(common.HardForSkip, "commonConfig.hardForSkip");
        NonNegative(common.HardForCompleteMinute, "commonConfig.hardForCompleteMinute");
        NonNegative(common.HardForIncompleteMinute, "commonConfig.hardForIncompleteMinute");
    }

    private void CheckSkills()
    {
        var skills = _config.SkillConfigs?.SkillConfigsMap;
        if (skills is null)
        {
            Report("skillConfigs is missing");
            return;
        }
        foreach (var (id, skill) in skills)
        {
            // Duration and cooldown matter here for active skills alone; a passive skill may carry
            // zero in both without a report.
            if (skill.IsActive)
            {
                Positive(skill.Duration, "skill \"" + id + "\" duration");
                Positive(skill.Cooldown, "skill \"" + id + "\" cooldown");
            }
            foreach (var effect in skill.ModelEffects ?? new List<ModelEffect>())
            {
                // An enum variable can hold a number that has no named member, so the value is
                // tested and then printed as its integer.
                if (!Enum.IsDefined(effect.EffectId))
                {
                    Report("skill \"" + id + "\" has an effect with unknown effect id " + (int)effect.EffectId);
                }
                if (!Enum.IsDefined(effect.StackingType))
                {
                    Report("skill \"" + id + "\" has an effect with unknown stacking type " + (int)effect.StackingType);
                }
                // Zero and negative parameters pass; the rule is only that the number is finite.
                Finite(effect.Param, "skill \"" + id + "\" effect " + effect.EffectId + " param");
            }
        }
        // This id comes from GameModelCreator and not from a table row, so it has to be asked for
        // explicitly.
        RequireSkill(GameModelCreator.GlobalBoostSkill, "every city");
    }

    /// <summary>
    /// Checks that a skill id used elsewhere exists, and names its user in the message. It stays
    /// silent when the whole skill table is absent, because CheckSkills reports that once and a
    /// message per user would only repeat it.
    /// </summary>
    private void RequireSkill(string? skillId, string user)
    {
        var skills = _config.SkillConfigs?.SkillConfigsMap;
        if (skills is null)
        {
            return;
        }
        if (skillId is null)
        {
            Report(user + " names no skill");
        }
        else if (!skills.ContainsKey(skillId))
        {
            Report("skill \"" + skillId + "\" is missing (" + user + " uses it)");
        }
    }

    private void CheckManagers()
    {
        var managers = _config.ManagerConfigs?.ManagersMap;
        var hireCost = _config.HireCostConfig?.HireCost;
        if (managers is null || hireCost is null)
        {
            Report(managers is null ? "managerConfigs is missing" : "hireCostConfig is missing");
            return;
        }
        // Counts managers per known type. A manager of unknown type is reported and left out, so
        // no hire prices are demanded for it.
        var perType = new Dictionary<ManagerType, int>();
        foreach (var (id, manager) in managers)
        {
            RequireSkill(manager.SkillId, "manager " + id);
            if (!Enum.IsDefined(manager.Type))
            {
                Report("manager " + id + " has unknown type " + (int)manager.Type);
                continue;
            }
            perType[manager.Type] = perType.GetValueOrDefault(manager.Type) + 1;
        }
        // The tutorial compares the bank's money with the first business manager's price in any case.
        var needed = new Dictionary<ManagerType, int>(perType);
        needed[ManagerType.Business] = Math.Max(1, needed.GetValueOrDefault(ManagerType.Business));
        foreach (var (type, count) in needed)
        {
            hireCost.TryGetValue(type, out var prices);
            // Prices are looked up by how many managers of the type are already hired. Three
            // managers of one type need prices for 0, 1 and 2; none is needed for 3, as nobody is
            // left to hire. A type with no price table at all gets one message per step.
            for (var owned = 0; owned < count; owned++)
            {
                if (prices is null || !prices.TryGetValue(owned, out var price))
                {
                    Report("hireCostConfig has no price for a " + type + " manager with " + owned + " already hired");
                }
                else
                {
                    NonNegative(price, "hire price of a " + type + " manager with " + owned + " already hired");
                }
            }
        }
    }

    private void CheckFunObjects()
    {
        var funObjects = _config.FunObjectConfigs;
        if (funObjects is null)
        {
            Report("funObjectConfigs is missing");
            return;
        }
        CheckKeysRun(funObjects.Keys, 1, "funObjectConfigs keys");
        foreach (var (id, funObject) in funObjects)
        {
            var what = "fun object " + id;
            var types = funObject.RewardTypes?.Count ?? 0;
            var amounts = funObject.RewardAmounts?.Count ?? 0;
            var weights = funObject.Weights ?? new List<int>();
            // The three lists are parallel: one position in each describes one reward. An absent
            // list counts as length 0, so three absent lists agree here and are caught by the
            // weight sum below.
            if (types != amounts || types != weights.Count)
            {
                Report(what + " has reward lists of different lengths");
            }
            // A long holds sums that an int cannot: two weights of 2000000000 give 4000000000,
            // which is then rejected for exceeding int.MaxValue.
            long total = 0;
            foreach (var weight in weights)
            {
                // Tested apart from the sum because a negative weight can hide in it: 5 and -2 add
                // up to a valid 3.
                if (weight < 0)
                {
                    Report(what + " has a negative weight " + weight);
                }
                total += weight;
            }
            if (total <= 0 || total > int.MaxValue)
            {
                Report(what + " must have weights that sum to between 1 and " + int.MaxValue + " (sum " + total + ")");
            }
            foreach (var type in funObject.RewardTypes ?? new List<RewardType>())
            {
                if (!Enum.IsDefined(type))
                {
                    Report(what + " has unknown reward type " + (int)type);
                }
            }
            foreach (var amount in funObject.RewardAmounts ?? new List<double>())
            {
                NonNegative(amount, what + " reward amount");
            }
            NonNegative(funObject.CoolDownSec, what + " coolDownSec");
        }
    }

    private void Report(string violation) => _violations.Add(violation);

    private void Positive(double value, string what)
    {
        // Finite runs first, so a NaN or infinity gets its own message and not a second one about
        // zero. Zero itself fails here but passes NonNegative.
        if (Finite(value, what) && !(value > 0))
        {
            Report(what + " must be above zero (is " + Show(value) + ")");
        }
    }

    private void NonNegative(double value, string what)
    {
        if (Finite(value, what) && !(value >= 0))
        {
            Report(what + " must not be negative (is " + Show(value) + ")");
        }
    }

    /// <summary>Reports a value that is not a finite number (a NaN, or one too large for a double such as 1e400); true for a finite one.</summary>
    private bool Finite(double value, string what)
    {
        if (double.IsFinite(value))
        {
            return true;
        }
        Report(what + " is not a finite number (is " + Show(value) + ")");
        return false;
    }

    /// <summary>
    /// The invariant culture prints 0.5 with a point on any machine, which keeps the messages the
    /// same everywhere.
    /// </summary>
    private static string Show(double value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Keys must be exactly first, first + 1, ... without gaps; returns how many there are.</summary>
    private int CheckKeysRun(IEnumerable<int> keys, int first, string what)
    {
        // The set sorts the keys and drops duplicates, so their incoming order does not matter: 3,
        // 1, 2 is a valid run from 1.
        var present = new SortedSet<int>(keys);
        var expected = first;
        foreach (var key in present)
        {
            // With first = 1 and keys 1, 2, 4 the mismatch shows at 4, where 3 was expected. One
            // message lists the keys found, and the loop stops because later keys would be off as
            // well.
            if (key != expected)
            {
                Report(what + " must run from " + first + " without gaps (found " + string.Join(", ", present) + ")");
                break;
            }
            expected++;
        }
        // This is the number of distinct keys, not the highest one: 1, 2, 4 gives 3. An empty set
        // gives 0 and no report, so a caller that needs entries must test for that itself.
        return present.Count;
    }
}

namespace GameLogics;

// Decorations and the city's own skills: the city-wide skill pass whose coefficients the bank and
// every district start from, building decorations from inventory items, and the "GlobalX2" boost.
public sealed partial class GameLogic
{
    /// <summary>The city-wide boost the player starts after a rewarded video.</summary>
    private const string GlobalBoostSkillId = "GlobalX2";

    /// <summary>
    /// The city's skills, then each standing decoration's skill, in that order. A decoration whose
    /// construction ends in this tick counts already; one still under construction has no effect.
    /// </summary>
    private void ProcessDecorations(City city, double dt)
    {
        SkillPass pass = _memo.CityPass;
        // Only commands place decorations and start the city's skills: in a quiet tick after one that
        // found every decoration built, the pass notes what it noted then, and one left out then stays so.
        bool built = _quiet && _memo.DecorationsBuiltIn == _tickCount - 1;
        if (built && pass.StaysLeftOut(_skillSystem, _tickCount))
        {
            _memo.DecorationsBuiltIn = _tickCount;
            return;
        }
        city.DecorationCoef ??= new ModelCoef();
        if (built && pass.Resume(_tickCount))
        {
            _memo.DecorationsBuiltIn = _tickCount;
        }
        else
        {
            pass.Begin(_tickCount);
            foreach (var skill in city.Skills!)
            {
                pass.Note(_skillSystem, skill.Key, skill.Value);
            }
            _memo.DecorationsBuiltIn = NoteDecorations(pass, city) ? _tickCount : -1;
        }
        pass.Run(_skillSystem, dt, city.DecorationCoef, preset: null, presetPass: null);
    }

    /// <summary>Advances the decorations' constructions and notes the built ones' skills; true when all are built.</summary>
    private bool NoteDecorations(SkillPass pass, City city)
    {
        bool allBuilt = true;
        List<Decoration> decorations = city.Decorations!;
        for (int i = 0; i < decorations.Count; i++)
        {
            Decoration decoration = decorations[i];
            if (decoration.IsUnderConstruction)
            {
                decoration.NormalizedProgress = ConstructionProgress(
                    decoration.TimeStamp, BuildCosts.DecorationCost![decoration.Id].BuildDurationSec);
                if (decoration.NormalizedProgress < 1)
                {
                    allBuilt = false;
                    continue;
                }
                decoration.NormalizedProgress = 0;
                decoration.IsUnderConstruction = false;
            }
            if (decoration.Skill != null)
            {
                pass.Note(_decorationSkills, (int)decoration.Id, decoration.Skill);
            }
        }
        return allBuilt;
    }

    /// <summary>Each command builds one decoration from an inventory item, paid in research points.</summary>
    private void BuildDecorationCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.BuildDecoration);
        if (list == null)
        {
            return;
        }
        for (int c = 0; c < list.Count; c++)
        {
            if (ParamCount(list[c]) != 2 || city.Decorations!.Count >= MaxDistricts)
            {
                continue;
            }
            var id = (DecorationId)list[c].Params![0];
            bool instant = list[c].Params![1] != 0;
            // An id the price table does not know cannot be paid.
            if (!BuildCosts.DecorationCost!.TryGetValue(id, out BuildCostConfig? cost))
            {
                continue;
            }
            ResearchLab? lab = city.ResearchLab;
            if (lab == null || lab.ResearchPoints < cost.BuildCost)
            {
                continue;
            }
            Item? item = DecorationItem(city, id);
            if (item == null || item.Amount < 1)
            {
                continue;
            }
            lab.ResearchPoints -= cost.BuildCost;
            item.Amount -= 1;
            city.Decorations.Add(new Decoration
            {
                Id = id,
                Skill = new ModelSkill(),
                IsUnderConstruction = !instant,
                TimeStamp = _gameModel.ServerTime,
            });
        }
    }

    /// <summary>The first decoration item of that id; it stays in the list, also at amount 0.</summary>
    private static Item? DecorationItem(City city, DecorationId id)
    {
        if (!city.Inventory!.TryGetValue(ItemType.Decoration, out List<Item>? items) || items == null)
        {
            return null;
        }
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Id == (int)id)
            {
                return items[i];
            }
        }
        return null;
    }

    /// <summary>Starts the city's boost when it is inactive; an active or cooling boost is left alone.</summary>
    private void GlobalSkillCommands(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.GlobalSkill);
        if (list == null || !city.Skills!.TryGetValue(GlobalBoostSkillId, out ModelSkill? boost) || boost == null)
        {
            return;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (boost.State == SkillState.Inactive)
            {
                boost.State = SkillState.Active;
                boost.NormalizedProgress = 0;
            }
        }
    }
}

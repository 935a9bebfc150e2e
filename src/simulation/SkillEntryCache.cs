namespace GameLogics;

/// <summary>
/// The skill entries of things that carry a skill by a small id (managers, decorations): the id's
/// skill id is looked up in the configuration at the first registration, and the entry is kept.
/// </summary>
internal sealed class SkillEntryCache(SkillSystem skillSystem, Func<int, string> skillIdOf)
{
    private const int CachedIds = 256;

    private readonly SkillSystem.SkillEntry?[] _entries = new SkillSystem.SkillEntry?[CachedIds];

    public void AddSkill(int id, ModelSkill state)
    {
        if ((uint)id >= CachedIds)
        {
            skillSystem.AddSkill(skillIdOf(id), state);
            return;
        }
        SkillSystem.SkillEntry? entry = _entries[id];
        if (entry == null)
        {
            _entries[id] = skillSystem.AddSkill(skillIdOf(id), state);
        }
        else
        {
            skillSystem.AddSkill(entry, state);
        }
    }
}

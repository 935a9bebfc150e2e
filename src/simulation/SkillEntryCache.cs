namespace GameLogics;

/// <summary>
/// The skill entries of things that carry a skill by a small id (managers, decorations): the id's
/// skill id is looked up in the configuration when its entry is first asked for, and the entry is kept.
/// </summary>
internal sealed class SkillEntryCache(SkillSystem skillSystem, Func<int, string> skillIdOf)
{
    private const int CachedIds = 256;

    private readonly SkillSystem.SkillEntry?[] _entries = new SkillSystem.SkillEntry?[CachedIds];

    /// <summary>The entry of the id's skill; asked for just before a state is registered under it.</summary>
    public SkillSystem.SkillEntry Entry(int id)
    {
        if ((uint)id >= CachedIds)
        {
            return skillSystem.Entry(skillIdOf(id));
        }
        return _entries[id] ??= skillSystem.Entry(skillIdOf(id));
    }
}

namespace GameLogics;

/// <summary>
/// A city's research lab, boot camp or police department in quiet ticks. Nothing but the building's own
/// step reads or writes a built one unless a command or a caller outside the simulation does, and each
/// tick of its step depends only on the building, its level, the step and the game time; so in a quiet
/// tick after one that ran the step, with the same building, the same step and nothing that could have
/// changed its level (the key the step notes), the tick is only counted. The counted ticks are run, one after the other, before anything else reads the
/// building: at its next step that is not counted, at the start of a tick that is not quiet, and when
/// the simulation publishes.
/// </summary>
internal sealed class QuietBuilding
{
    /// <summary>The ticks counted since the step last ran.</summary>
    public CountedTicks Counted { get; } = new();

    /// <summary>The building the last step ran with, or null.</summary>
    public object? Building { get; private set; }

    /// <summary>The level it ran at.</summary>
    public int Level { get; private set; }

    // What the building's level follows from in quiet ticks, as the step noted it.
    private int _key;

    /// <summary>Whether the quiet tick with this count and step is counted for the building (then it is).</summary>
    public bool Counts(object? building, int key, long tick, double dt)
    {
        if (building == null || !ReferenceEquals(building, Building) || key != _key || !Counted.Follows(tick, dt))
        {
            return false;
        }
        Counted.Count(tick);
        return true;
    }

    /// <summary>The building's step ran in the tick with this count and step, at this game time.</summary>
    public void Ran(object building, int key, int level, long tick, double dt, long now)
    {
        Building = building;
        _key = key;
        Level = level;
        Counted.Ran(tick, dt, now);
    }

    /// <summary>The step runs in full from here on, until it is noted again.</summary>
    public void Forget()
    {
        Building = null;
        Counted.Forget();
    }
}

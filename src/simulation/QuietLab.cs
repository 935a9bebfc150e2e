namespace GameLogics;

/// <summary>
/// A city's research lab in quiet ticks. Nothing but the lab's own step reads or writes a built lab
/// unless a command or a caller outside the simulation does, and each tick of its step depends only on
/// the lab, its level and the game time; so in a quiet tick after one that ran the step, with the same
/// lab at the same level and the same step, the tick is only counted. The counted ticks are run, one
/// after the other at their game times, before anything else reads the lab: at the lab's next step that
/// is not counted, at the start of a tick that is not quiet, and when the simulation publishes.
/// </summary>
internal sealed class QuietLab
{
    private int _levelNumber;

    /// <summary>The ticks counted since the step last ran.</summary>
    public CountedTicks Counted { get; } = new();

    /// <summary>The lab the last step ran with, or null.</summary>
    public ResearchLab? Lab { get; private set; }

    /// <summary>The level entry it ran at.</summary>
    public ResearchLabConfig? Level { get; private set; }

    /// <summary>Whether the quiet tick with this count and step is counted for the city's lab (then it is).</summary>
    public bool Counts(ResearchLab? lab, long tick, double dt)
    {
        if (lab == null || !ReferenceEquals(lab, Lab) || lab.Level != _levelNumber || !Counted.Follows(tick, dt))
        {
            return false;
        }
        Counted.Count(tick);
        return true;
    }

    /// <summary>The lab's step ran in the tick with this count and step, at this game time.</summary>
    public void Ran(ResearchLab lab, ResearchLabConfig level, long tick, double dt, long now)
    {
        Lab = lab;
        Level = level;
        _levelNumber = lab.Level;
        Counted.Ran(tick, dt, now);
    }

    /// <summary>The step runs in full from here on, until it is noted again.</summary>
    public void Forget()
    {
        Lab = null;
        Level = null;
        Counted.Forget();
    }
}

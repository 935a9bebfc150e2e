namespace GameLogics;

/// <summary>
/// The progress values of one district's houses, walkers and queue places, held in arrays while the
/// simulation runs a row of ticks. The steps advance these instead of the model's objects, and the
/// values go back into the objects when the row ends, or before a step that reads or reshapes the
/// objects themselves. Everything else (who walks, who stands where, the states) changes in the
/// model as it happens, and the arrays follow those changes.
/// </summary>
internal sealed class DistrictFlow
{
    // The model's collections the arrays were read from: the same objects, of the same sizes, or the
    // arrays are read again (the model was given new ones, or changed from outside the simulation).
    private List<Pedestrian>? _walkerList;
    private Dictionary<int, House>? _platforms;
    private List<PedestrianSlot>? _places;

    /// <summary>The district the arrays belong to; kept after a row so that the next row finds it again.</summary>
    public District? District { get; private set; }

    /// <summary>Whether the arrays hold the district's current values.</summary>
    public bool Fresh { get; private set; }

    /// <summary>Whether the district was ticked since the last publishing.</summary>
    public bool Visited { get; set; }

    // The level table entry of the business at the level and id it was looked up for, with the two
    // figures every tick reads.
    private BusinessLevel? _level;
    private int _levelNumber;
    private BusinessId _levelId;

    /// <summary>The kept level entry's queue capacity.</summary>
    public int QueueCapacity { get; private set; }

    /// <summary>The kept level entry's serving duration.</summary>
    public double ManageDuration { get; private set; }

    /// <summary>The kept level entry (see <see cref="KeepsLevelOf"/>).</summary>
    public BusinessLevel Level => _level!;

    /// <summary>Whether the kept level entry is the business's at its current level and id.</summary>
    public bool KeepsLevelOf(Business business) =>
        _level != null && business.Level == _levelNumber && business.BusinessId == _levelId;

    public void KeepLevel(Business business, BusinessLevel level)
    {
        _level = level;
        _levelNumber = business.Level;
        _levelId = business.BusinessId;
        QueueCapacity = level.QueueCapacity;
        ManageDuration = level.ManageDuration;
    }

    // Fields, not properties: the rows are values the steps change in place.
    public WalkerRow Walkers = new();

    public HouseRow Houses = new();

    public QueueRow Queue = new();

    public ServingRow Serving;

    // For how many following ticks each step of the district, if those ticks are quiet, would change
    // nothing in the model and draw nothing, only count its row's clock on (see Pass): set by the step
    // each time it runs; 0 (run it every tick) unless the step knows better. The walkers' row keeps its
    // own count (WalkerRow.QuietWalks): the business step may send a served customer home after the
    // walking step ran; so does the queue's (QueueRow.QuietTicks): serving frees the last place.
    public int QuietHouses;
    public int QuietServing;

    // The simulation's count of the tick in which the district's skill pass was last left out, or -1,
    // the skill system's count of coefficient writes then, and the district's place in its city.
    private long _passLeftOutTick = -1;
    private long _passLeftOutWrites;
    private int _passIndex;

    /// <summary>After the district's skill pass: left out in the tick with this count (or -1: it ran).</summary>
    public void NotePass(long leftOutTick, long writes, int districtIndex)
    {
        _passLeftOutTick = leftOutTick;
        _passLeftOutWrites = writes;
        _passIndex = districtIndex;
    }

    /// <summary>
    /// For a quiet tick: true when the district's skill pass was left out in the tick just before and
    /// no pass has written coefficients since, so it is left out again without being looked at.
    /// </summary>
    public bool PassStaysLeftOut(long tick, long writes, int districtIndex)
    {
        if (_passLeftOutTick != tick - 1 || _passLeftOutWrites != writes || _passIndex != districtIndex)
        {
            return false;
        }
        _passLeftOutTick = tick;
        return true;
    }

    // The simulation's count of the last tick the district's steps may be passed over in, if quiet and
    // of the same step as the tick that ran them.
    private long _quietThrough = -1;
    private double _quietDt;

    /// <summary>After the district's steps ran in the tick with this count and step: how long it may be passed over.</summary>
    public void NoteQuiet(long tick, double dt)
    {
        int walks = Walkers.Waiting && !WaitersWaitOn() ? 0 : Walkers.QuietWalks;
        int ticks = Math.Min(Math.Min(QuietHouses, walks), Math.Min(Queue.QuietTicks, QuietServing));
        _quietThrough = ticks > 0 ? tick + ticks : -1;
        _quietDt = dt;
    }

    /// <summary>
    /// Whether a walker waiting at the business would wait on at the next walk, the queue as it is: the
    /// queue is not full (it would turn back) and its first place is taken (it would step on it). Those
    /// in the walking list that stand in the queue do nothing there. While the queue stays as it is (the
    /// queue's and the serving's counts), waiting changes nothing.
    /// </summary>
    private bool WaitersWaitOn() =>
        Queue.LeadingOccupied() != QueueCapacity && !(Queue.Count > 0 && Queue.At(0) == null);

    /// <summary>Whether a quiet tick with this count and step may pass the district's steps over.</summary>
    public bool PassesOver(long tick, double dt) => tick <= _quietThrough && ExactDoubles.Same(dt, _quietDt);

    /// <summary>A quiet tick in which the district's steps are passed over: each row counts its clock on.</summary>
    public void Pass()
    {
        Houses.Pass();
        Walkers.Pass();
        Queue.Pass();
        Serving.Pass();
    }

    public void Attach(District district)
    {
        District = district;
        Fresh = false;
        _quietThrough = -1;
        _passLeftOutTick = -1;
    }

    /// <summary>Reads the district's current values from the model.</summary>
    public void Read()
    {
        District district = District!;
        _walkerList = district.Pedestrians!;
        _platforms = district.Platforms!;
        _places = district.Business!.Queue!;
        Walkers.Read(_walkerList);
        Houses.Read(_platforms);
        Queue.Read(_places);
        Serving.Read(district.Business!);
        Fresh = true;
        // Values read afresh are not on the rows' trajectories yet: the steps run first.
        _quietThrough = -1;
    }

    /// <summary>The flow with the district's current values: read again when a step wrote them back meanwhile.</summary>
    public DistrictFlow Current()
    {
        if (!Fresh)
        {
            Read();
        }
        return this;
    }

    /// <summary>Whether the district still has the collections the arrays were read from, as they were.</summary>
    public bool Matches()
    {
        District district = District!;
        return ReferenceEquals(district.Pedestrians, _walkerList) && _walkerList!.Count == Walkers.Count
            && ReferenceEquals(district.Platforms, _platforms) && _platforms!.Count == Houses.Count
            && ReferenceEquals(district.Business?.Queue, _places) && Queue.Matches(_places!);
    }

    /// <summary>Writes the values into the model and keeps them: the ticks go on from the same values.</summary>
    public void Publish()
    {
        if (Fresh)
        {
            Walkers.WriteBack(_walkerList!);
            Houses.WriteBack();
            Queue.WriteBack();
            Serving.WriteBack();
        }
    }

    /// <summary>Writes the values back into the model; the next step that needs them reads them afresh.</summary>
    public void WriteBack()
    {
        if (!Fresh)
        {
            return;
        }
        Walkers.WriteBack(_walkerList!);
        Houses.WriteBack();
        Queue.WriteBack();
        Serving.WriteBack();
        Fresh = false;
    }

    /// <summary>Drops the values (the model holds them, or newer ones): the next need reads them again.</summary>
    public void Forget() => Fresh = false;

    /// <summary>Forgets the district.</summary>
    public void Detach()
    {
        WriteBack();
        District = null;
        _quietThrough = -1;
        _passLeftOutTick = -1;
        _level = null;
        _walkerList = null;
        _platforms = null;
        _places = null;
        Houses.Clear();
        Queue.Clear();
        Serving.Clear();
    }
}

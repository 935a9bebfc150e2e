namespace Korvo.Engine;

/// <summary>A named animation drawn from a sequence of sprites shown evenly over its duration.</summary>
public sealed class SpriteSequence(string name, IReadOnlyList<Sprite> frames, float duration)
{
    public string Name { get; } = name;

    public IReadOnlyList<Sprite> Frames { get; } = frames;

    /// <summary>Seconds of one play.</summary>
    public float Duration { get; } = duration;

    public Sprite? FrameAt(float time)
    {
        if (Frames.Count == 0)
        {
            return null;
        }
        var f = Duration > 0f ? (int)(EngineMath.Clamp01(time / Duration) * Frames.Count) : 0;
        return Frames[Math.Clamp(f, 0, Frames.Count - 1)];
    }
}

/// <summary>One play of an animation on a track, returned by <see cref="MascotAnimation.SetAnimation"/> and <see cref="MascotAnimation.AddAnimation"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SpriteSequence animation, bool loop, float delay)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex { get; }

    public SpriteSequence Animation { get; }

    public string Name => Animation.Name;

    public bool Loop { get; }

    /// <summary>Seconds after the previous entry ends (or ends its loop in progress) before this one starts.</summary>
    public float Delay { get; }

    /// <summary>Seconds since this entry started; negative while it waits for its delay.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>The entry's own time into one play: wraps when looping, holds at the end otherwise.</summary>
    public float AnimationTime => Loop && Animation.Duration > 0f
        ? EngineMath.Repeat(MathF.Max(0f, TrackTime), Animation.Duration)
        : EngineMath.Clamp(TrackTime, 0f, Animation.Duration);

    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>True once it left its track (replaced or followed by the next entry).</summary>
    public bool IsFinished { get; internal set; }

    internal float QueuedAt { get; set; }

    public override string ToString() => $"{Name}{(Loop ? " (loop)" : "")} on track {TrackIndex}";
}

/// <summary>
/// The mascot's tracks of named sprite animations. <see cref="SetAnimation"/> replaces what a track
/// plays and drops its queue; <see cref="AddAnimation"/> queues an entry that starts when the entry
/// before it ends (a looping one at the end of the loop in progress), plus its delay. Steps on scaled
/// time; a <see cref="SpriteRenderer"/> on the same object is given the frame track 0 shows.
/// </summary>
public sealed class MascotAnimation : SteppedComponent
{
    readonly Dictionary<string, SpriteSequence> animations = new(StringComparer.Ordinal);
    readonly List<Track> tracks = [];

    sealed class Track
    {
        public TrackEntry? Current;
        public readonly List<TrackEntry> Queue = [];
    }

    public IReadOnlyDictionary<string, SpriteSequence> Animations => animations;

    public void AddSequence(SpriteSequence sequence) => animations[sequence.Name] = sequence;

    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var track = TrackAt(trackIndex);
        var entry = new TrackEntry(trackIndex, Find(animationName), loop, 0f);
        Finish(track.Current);
        foreach (var queued in track.Queue)
        {
            queued.IsFinished = true;
        }
        track.Queue.Clear();
        track.Current = entry;
        return entry;
    }

    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var track = TrackAt(trackIndex);
        var entry = new TrackEntry(trackIndex, Find(animationName), loop, delay);
        if (track.Current == null)
        {
            entry.TrackTime = -Math.Max(0f, delay);
            track.Current = entry;
        }
        else
        {
            if (track.Queue.Count == 0)
            {
                entry.QueuedAt = track.Current.TrackTime;
            }
            track.Queue.Add(entry);
        }
        return entry;
    }

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex < tracks.Count ? tracks[trackIndex].Current : null;

    /// <summary>The entries waiting on a track, in order.</summary>
    public IReadOnlyList<TrackEntry> GetQueue(int trackIndex) => trackIndex < tracks.Count ? tracks[trackIndex].Queue : [];

    /// <summary>The sprite track 0 shows now.</summary>
    public Sprite? CurrentSprite
    {
        get
        {
            var current = GetCurrent(0);
            return current == null || current.TrackTime < 0f ? null : current.Animation.FrameAt(current.AnimationTime);
        }
    }

    public void ClearTracks()
    {
        foreach (var track in tracks)
        {
            Finish(track.Current);
            track.Current = null;
            track.Queue.Clear();
        }
    }

    internal protected override void Step(float deltaTime)
    {
        foreach (var track in tracks)
        {
            if (track.Current == null)
            {
                continue;
            }
            track.Current.TrackTime += deltaTime;
            while (track.Queue.Count > 0)
            {
                var current = track.Current;
                var next = track.Queue[0];
                var due = EndOf(current, next.QueuedAt) + Math.Max(0f, next.Delay);
                if (current.TrackTime < due)
                {
                    break;
                }
                track.Queue.RemoveAt(0);
                next.TrackTime = current.TrackTime - due;
                Finish(current);
                track.Current = next;
                if (track.Queue.Count > 0)
                {
                    track.Queue[0].QueuedAt = 0f;
                }
            }
        }
        if (GetComponent<SpriteRenderer>() is { } view)
        {
            view.sprite = CurrentSprite;
        }
    }

    /// <summary>When an entry hands over: at its end, or for a loop at the end of the cycle running when the next entry came up.</summary>
    static float EndOf(TrackEntry entry, float queuedAt)
    {
        var d = entry.Animation.Duration;
        if (!entry.Loop || d <= 0f)
        {
            return d;
        }
        var cycles = MathF.Max(1f, MathF.Ceiling(MathF.Max(0f, queuedAt) / d));
        return cycles * d;
    }

    static void Finish(TrackEntry? entry)
    {
        if (entry != null)
        {
            entry.IsFinished = true;
        }
    }

    Track TrackAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (tracks.Count <= index)
        {
            tracks.Add(new Track());
        }
        return tracks[index];
    }

    SpriteSequence Find(string name) =>
        animations.TryGetValue(name, out var s) ? s : throw new ArgumentException($"The mascot has no animation named '{name}'.", nameof(name));
}

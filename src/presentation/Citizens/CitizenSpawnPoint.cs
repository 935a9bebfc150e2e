using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>Where new walking citizens appear, and the road network they walk on.</summary>
public sealed class CitizenSpawnPoint : Component
{
    public RoadPathFinder? _roadPathFinder;

    public RoadPathFinder? RoadPathFinder => _roadPathFinder;
}

/// <summary>A traffic point on the road network; it remembers the segment nearest to it.</summary>
public sealed class TrafficPoi : Component
{
    public RoadPathFinder? _roadPathFinder;

    RoadSegment? _nearestRoadSegment;

    public RoadSegment? NearestRoadSegment => _nearestRoadSegment;

    protected override void Start() => _nearestRoadSegment = RoadLookup.Nearest(_roadPathFinder, transform.position);
}

/// <summary>A traffic light whose animator shows its state through the integer parameter "State".</summary>
public sealed class TrafficLightController : Component
{
    static readonly int StateId = Animator.StringToHash("State");

    public Animator? _animator;

    TrafficLightState _state;

    public TrafficLightState State => _state;

    protected override void Awake() => SetState(TrafficLightState.Warning);

    public void SetState(TrafficLightState state)
    {
        _state = state;
        _animator?.SetInteger(StateId, (int)state);
    }
}

using Korvo.Engine;

namespace Korvo.Presentation;

public enum TrafficLightState
{
    Off = 0,
    Warning = 1,
    Stop = 2,
    Prepare = 3,
    Go = 4,
}

/// <summary>Where a segment's right end meets the left ends of the segments a walker may continue on.</summary>
public sealed class RoadIntersection : Component
{
    public RoadSegmentEdge? from;

    /// <summary>The edges whose segments a walker may continue on.</summary>
    public RoadSegmentEdge[] toList = [];

    TrafficLightState _trafficLightState;

    /// <summary>Kept for the scene; the graph does not look at it.</summary>
    public TrafficLightState TrafficLightState => _trafficLightState;

    public void SetTrafficLightState(TrafficLightState state) => _trafficLightState = state;
}

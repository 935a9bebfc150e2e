using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// One walking citizen: follows its segment's curve, asks the road finder at each segment end which
/// segment to take toward its point of interest, and stays there for the point's serving time.
/// Main thread only; route answers come back through the finder's per-frame drain.
/// </summary>
public sealed class CitizenPathController : Component
{
    /// <summary>Within 0.1 units of a point of interest's closest point the citizen is served.</summary>
    const float ArrivalDistanceSquared = 0.01f;

    /// <summary>How long an outstanding route query is waited for before it is asked again.</summary>
    const float RouteWaitSeconds = 1f;

    public CitizenEmojiController? _citizenEmojiController;

    /// <summary>Walking speed in units per second; 0 while stopped.</summary>
    public float _speedMS = 2.3f;

    float _defaultSpeed;

    public Vector3 _positionShift;

    public RoadSegment? activeSegment;

    CitizenPOI? _poi;
    RoadPathFinder? _roadPathFinder;

    public float currentSpeed;

    /// <summary>Distance walked along the active segment.</summary>
    public float distance;

    /// <summary>Total length of the active segment.</summary>
    public float segmentDistance;

    Func<CitizenPOI?>? _nextPOIFunc;
    bool _isPathToPOICheckAndExist;
    float _waitEndTime;
    float _processByPoiEndTime = -1f;
    bool _isSelectingNextRoadSegmentEdge;

    /// <summary>Identifies the route query whose answer is awaited; answers to older queries are dropped.</summary>
    int routeQuery;

    public CitizenPOI? POI => _poi;

    public RoadPathFinder? RoadPathFinder => _roadPathFinder;

    public float DefaultSpeed => _defaultSpeed;

    public bool IsWaitingForRoute => _isSelectingNextRoadSegmentEdge;

    protected override void Awake() => _defaultSpeed = _speedMS;

    /// <summary>Puts the citizen on the closest point of the finder's nearest segment, facing along it.</summary>
    public void AssignPathFinder(RoadPathFinder? finder)
    {
        _roadPathFinder = finder;
        activeSegment = RoadLookup.Nearest(finder, transform.position);
        if (activeSegment?.curve == null)
        {
            return;
        }
        segmentDistance = activeSegment.curve.Length;
        var closest = activeSegment.curve.ClosestPoint(transform.position);
        transform.position = closest.Position;
        distance = closest.Distance;
        transform.rotation = Rotation.LookRotation(closest.Tangent);
    }

    public void SetPOI(CitizenPOI? poi, Func<CitizenPOI?>? nextPOIFunc)
    {
        _poi = poi;
        _nextPOIFunc = nextPOIFunc;
        _isPathToPOICheckAndExist = false;
        poi?.CitizenSelectedPOI(this);
    }

    public void SetEmoji(CitizenEmoji emoji) => _citizenEmojiController?.SetEmoji(emoji);

    /// <summary>False while walking; while being served, ends a serving time that is over and returns true.</summary>
    public bool IsProcessByPoi(float time)
    {
        if (_processByPoiEndTime < 0f)
        {
            return false;
        }
        EndDwellWhenDue(time);
        return true;
    }

    /// <summary>One frame of walking or being served; <paramref name="time"/> is the game time in seconds.</summary>
    public void UpdateLogic(float dt, float time)
    {
        if (activeSegment?.curve == null)
        {
            return;
        }
        if (_processByPoiEndTime < 0f)
        {
            currentSpeed = _speedMS;
            distance += currentSpeed * dt;
            CheckSegmentEnd(time);
            UpdatePosition();
        }
        CheckClosestToPOI(time);
    }

    void UpdatePosition()
    {
        var sample = activeSegment!.curve!.SampleAtDistance(distance);
        transform.position = sample.Position + _positionShift;
        transform.rotation = Rotation.LookRotation(sample.Tangent);
    }

    void CheckSegmentEnd(float time)
    {
        if (distance <= segmentDistance)
        {
            return;
        }
        var end = activeSegment!.rightEdge;
        if (end?.roadIntersection == null || _roadPathFinder == null || !_roadPathFinder.CanProcess()
            || (_isSelectingNextRoadSegmentEdge && time < _waitEndTime))
        {
            _speedMS = 0f;
            return;
        }
        _isSelectingNextRoadSegmentEdge = true;
        _waitEndTime = time + RouteWaitSeconds;
        var query = ++routeQuery;
        SelectNextRoadSegmentEdge(end, edge =>
        {
            if (query == routeQuery && _isSelectingNextRoadSegmentEdge)
            {
                OnNextEdge(edge);
            }
        });
    }

    /// <summary>Asks for the route toward the target and answers with the left edge of the next segment, or none.</summary>
    void SelectNextRoadSegmentEdge(RoadSegmentEdge end, Action<RoadSegmentEdge?> answer)
    {
        if (_poi == null)
        {
            answer(null);
            return;
        }
        if (!_poi.isActiveAndEnabled)
        {
            SelectNextTarget();
            if (_poi == null)
            {
                answer(null);
                return;
            }
        }
        var target = _poi.NearestRoadSegment;
        if (target == null || activeSegment == null || _roadPathFinder == null)
        {
            answer(null);
            return;
        }
        var choices = end.roadIntersection?.toList;
        _roadPathFinder.GetPathsFromToAsync(activeSegment, target, route =>
        {
            RoadSegmentEdge? next = null;
            if (route != null && route.Count > 1 && choices != null && Array.IndexOf(choices, route[^2]) >= 0)
            {
                next = route[^2];
            }
            answer(next);
        });
    }

    void OnNextEdge(RoadSegmentEdge? edge)
    {
        var next = edge?.roadSegment;
        if (next?.curve == null)
        {
            _speedMS = 0f;
            SelectNextTarget();
            _isSelectingNextRoadSegmentEdge = false;
            return;
        }
        if (!_isPathToPOICheckAndExist)
        {
            _isPathToPOICheckAndExist = true;
            _poi?.CitizenFoundPathToPOI(this);
        }
        if (_speedMS == 0f)
        {
            _speedMS = _defaultSpeed;
        }
        distance -= segmentDistance;
        activeSegment = next;
        segmentDistance = next.curve.Length;
        _isSelectingNextRoadSegmentEdge = false;
        // Asked ahead, so that the question at this segment's end finds its answer in the finder's cache.
        if (next.rightEdge != null)
        {
            SelectNextRoadSegmentEdge(next.rightEdge, static _ => { });
        }
    }

    void CheckClosestToPOI(float time)
    {
        if (_poi == null)
        {
            return;
        }
        if (_processByPoiEndTime < 0f)
        {
            if (_poi.NearestRoadSegment == activeSegment
                && Vector3.DistanceSquared(transform.position, _poi.ClosestPoint) < ArrivalDistanceSquared)
            {
                _processByPoiEndTime = time + _poi.GetProcessingTime();
                _poi.Process(this);
            }
            return;
        }
        EndDwellWhenDue(time);
        _poi?.UpdateCitizenProcessingPosition(this);
    }

    void EndDwellWhenDue(float time)
    {
        if (time > _processByPoiEndTime)
        {
            _processByPoiEndTime = -1f;
            SelectNextTarget();
        }
    }

    void SelectNextTarget()
    {
        _poi = _nextPOIFunc?.Invoke();
        _isPathToPOICheckAndExist = false;
        _poi?.CitizenSelectedPOI(this);
    }
}

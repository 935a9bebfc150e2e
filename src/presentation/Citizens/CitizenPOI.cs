using System.Numerics;
using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// A place citizens walk to. At start it finds the road segment passing closest to it and the point of
/// that segment's curve nearest to it, where a citizen stops to be served.
/// </summary>
public class CitizenPOI : Component
{
    public RoadPathFinder? _roadPathFinder;

    public RoadSegment? NearestRoadSegment { get; protected set; }

    public Vector3 ClosestPoint { get; protected set; }

    protected override void Start()
    {
        NearestRoadSegment = RoadLookup.Nearest(_roadPathFinder, transform.position);
        if (NearestRoadSegment?.curve != null)
        {
            ClosestPoint = NearestRoadSegment.curve.ClosestPoint(transform.position).Position;
        }
    }

    public virtual void CitizenSelectedPOI(CitizenPathController citizen) => citizen.SetEmoji(CitizenEmoji.None);

    public virtual void CitizenFoundPathToPOI(CitizenPathController citizen)
    {
    }

    /// <summary>How long a citizen stays here, in game seconds.</summary>
    public virtual float GetProcessingTime() => 0f;

    public virtual void Process(CitizenPathController citizen)
    {
    }

    public virtual void UpdateCitizenProcessingPosition(CitizenPathController citizen)
    {
    }

    public virtual bool IsAvailable() => true;
}

/// <summary>A stand where a citizen is served for a while, facing the stand's side.</summary>
public abstract class CitizenPOIStand : CitizenPOI
{
    public Transform? _lookAtPoint;

    public float _citizenProcessIngTime = 3f;

    /// <summary>Shown once a route to the stand is found.</summary>
    protected abstract CitizenEmoji WantedEmoji { get; }

    /// <summary>Shown while being served.</summary>
    protected abstract CitizenEmoji ServedEmoji { get; }

    public override void CitizenFoundPathToPOI(CitizenPathController citizen) => citizen.SetEmoji(WantedEmoji);

    public override float GetProcessingTime() => _citizenProcessIngTime;

    public override void Process(CitizenPathController citizen) => citizen.SetEmoji(ServedEmoji);

    /// <summary>Turns the citizen to face +x or −x, toward the side the look-at point is on.</summary>
    public override void UpdateCitizenProcessingPosition(CitizenPathController citizen)
    {
        if (_lookAtPoint == null)
        {
            return;
        }
        var x = _lookAtPoint.position.X - citizen.transform.position.X;
        if (x == 0f)
        {
            // Straight ahead or behind: no side to turn to.
            return;
        }
        citizen.transform.rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(x, 0f, 0f)));
    }

    public override bool IsAvailable() => NearestRoadSegment != null && NearestRoadSegment.gameObject.activeInHierarchy;
}

public sealed class CitizenPOICoffee : CitizenPOIStand
{
    protected override CitizenEmoji WantedEmoji => CitizenEmoji.Coffee;

    protected override CitizenEmoji ServedEmoji => CitizenEmoji.Energy;
}

public sealed class CitizenPOIHotDog : CitizenPOIStand
{
    protected override CitizenEmoji WantedEmoji => CitizenEmoji.HotDog;

    protected override CitizenEmoji ServedEmoji => CitizenEmoji.Happy;
}

static class RoadLookup
{
    /// <summary>The finder's nearest segment; none without a finder or without segments.</summary>
    public static RoadSegment? Nearest(RoadPathFinder? finder, Vector3 position) =>
        finder == null || finder._roadSegments.Count == 0 ? null : finder.FindNearestRoadSegment(position);
}

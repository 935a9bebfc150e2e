using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Services;

/// <summary>
/// A tappable helicopter in the city: a tap that the home camera delivers raises the event the scene binds.
/// </summary>
public sealed class ADSHelicopterClickReciever : Component
{
    /// <summary>Bound in the scene.</summary>
    public UIEvent OnCameraClick { get; } = new();

    /// <summary>Called by the home camera when the player taps this object.</summary>
    public void OnHomeCameraClick() => OnCameraClick.Invoke();
}

/// <summary>
/// A tappable train engine that drives towards its point of interest at up to <see cref="MaxSpeed"/> units per
/// second, its smoke thicker while it moves (1 particle a second standing, 5 moving).
/// </summary>
public sealed class ADSTrainLocomotive : Component
{
    public const float MaxSpeed = 4f;
    private const float ArrivedDistanceSqr = 0.1f;

    public Vector3 _poi;
    public ParticleSystem? _smoke;
    private float _speed;
    private float _lastEmissionSpeed = -1f;

    /// <summary>Bound in the scene.</summary>
    public UIEvent OnCameraClick { get; } = new();

    public float Speed => _speed;

    /// <summary>Called by the home camera when the player taps this object.</summary>
    public void OnHomeCameraClick() => OnCameraClick.Invoke();

    /// <summary>Heads for the point at the engine's own height; immediately puts it there.</summary>
    public void MoveTo(Vector3 poi, bool immediately)
    {
        _poi = new Vector3(poi.X, transform.position.Y, poi.Z);
        if (immediately)
        {
            transform.position = _poi;
        }
    }

    protected override void Update()
    {
        var position = transform.position;
        var toPoi = _poi - position;
        if (toPoi.LengthSquared() < ArrivedDistanceSqr)
        {
            _speed = 0f;
        }
        else
        {
            _speed = MaxSpeed;
            var distance = toPoi.Length();
            var step = MathF.Min(MaxSpeed * Time.deltaTime, distance);
            transform.position = position + toPoi / distance * step;
        }
        if (_smoke != null && _speed != _lastEmissionSpeed)
        {
            _lastEmissionSpeed = _speed;
            _smoke.emission.rateOverTime = EngineMath.Clamp01(_speed / MaxSpeed) * 4f + 1f;
        }
    }
}

/// <summary>A train's in-game marker; it does nothing on a tap.</summary>
public sealed class ADSTrainInGameUI : Component
{
    public void OnHomeCameraClick()
    {
    }
}

/// <summary>Scene markers of the ad carriers; they carry no data and no behaviour.</summary>
public sealed class ADSHelicopterObject : Component
{
}

public sealed class ADSHelicopterPresenter : Component
{
}

public sealed class ADSTrainPresenter : Component
{
}

public sealed class ADSTrainView : Component
{
}

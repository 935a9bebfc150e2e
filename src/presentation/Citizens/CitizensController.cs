using Korvo.Engine;

namespace Korvo.Presentation;

/// <summary>
/// Keeps a pool of citizens and sets how many of them walk the ambient roads; walks them once per frame.
/// </summary>
public sealed class CitizensController : Component
{
    /// <summary>Maps the normalised population to a fraction of <see cref="_maxCitezensCount"/>.</summary>
    public AnimationCurve _populationScale = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    public int _maxCitezensCount = 50;

    /// <summary>Templates of objects that carry a <see cref="CitizenPathController"/>.</summary>
    public Template[] _citizenPrefabs = [];

    public CitizenSpawnPoint[] _spawnPoints = [];

    public CitizenPOI[] _pois = [];

    public int _prewarmCount = 30;

    readonly List<CitizenPathController> _availableCitizens = [];
    readonly List<CitizenPathController> _activeCitizens = [];
    readonly List<CitizenSpawnPoint> _activeSpawnPoints = [];
    readonly List<CitizenPOI> _activePOIs = [];
    Transform? _poolTransform;
    Action? _onEnableAction;
    int _lastFreeSpawnPointsRecalcFrame = -1;
    int _lastPOIActiveRecalcFrame = -1;

    public IReadOnlyList<CitizenPathController> AvailableCitizens => _availableCitizens;

    public IReadOnlyList<CitizenPathController> ActiveCitizens => _activeCitizens;

    /// <summary>Authoring: the spawn points are every spawn point below the controller.</summary>
    public void OnValidate() => _spawnPoints = GetComponentsInChildren<CitizenSpawnPoint>(includeInactive: true);

    protected override void Awake()
    {
        var pool = new GameObject("CitizensPool");
        pool.transform.SetParent(transform, false);
        _poolTransform = pool.transform;
        if (_citizenPrefabs.Length == 0)
        {
            return;
        }
        for (var i = 0; i < _prewarmCount; i++)
        {
            AddNewCitizen(_citizenPrefabs[i % _citizenPrefabs.Length]);
        }
    }

    protected override void OnEnable()
    {
        var pending = _onEnableAction;
        _onEnableAction = null;
        pending?.Invoke();
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        var time = Time.time;
        for (var i = 0; i < _activeCitizens.Count; i++)
        {
            _activeCitizens[i].UpdateLogic(dt, time);
        }
    }

    /// <summary>Runs an action at the controller's next activation.</summary>
    public void AddOnEnableAction(Action action) => _onEnableAction += action;

    public void RemoveOnEnableAction(Action action) => _onEnableAction -= action;

    /// <summary>
    /// Sets how many citizens walk: the population curve's value (clamped to 0..1) times the maximum, at
    /// least one. Removed citizens go back to the pool; new ones appear at spawn points while spawn points
    /// and points of interest are available. While the controller is inactive the request waits for its
    /// next activation, replacing any earlier one. <paramref name="immediately"/> changes nothing.
    /// </summary>
    public void SetNormalizedPopulation(float value, bool immediately)
    {
        if (!gameObject.activeInHierarchy)
        {
            _onEnableAction = () => SetNormalizedPopulation(value, immediately);
            return;
        }
        var target = MathF.Max(EngineMath.Clamp01(_populationScale.Evaluate(value)) * _maxCitezensCount, 1f);
        while (target < _activeCitizens.Count)
        {
            var citizen = _activeCitizens[0];
            _activeCitizens.RemoveAt(0);
            citizen.gameObject.SetActive(false);
            _availableCitizens.Add(citizen);
        }
        while (target > _activeCitizens.Count && RefreshSpawnPoints() > 0 && RefreshPOIs() > 0)
        {
            var citizen = GetCitizen();
            if (citizen == null)
            {
                break;
            }
            var spawnPoint = GetFreeSpawnPoint()!;
            citizen.transform.position = spawnPoint.transform.position;
            citizen.AssignPathFinder(spawnPoint.RoadPathFinder);
            citizen.SetPOI(GetPOI(), GetPOI);
        }
    }

    /// <summary>A free citizen, made from a random template when the pool is empty; none without templates.</summary>
    CitizenPathController? GetCitizen()
    {
        if (_citizenPrefabs.Length == 0)
        {
            return null;
        }
        if (_availableCitizens.Count == 0)
        {
            AddNewCitizen(_citizenPrefabs[EngineRandom.Shared.Range(0, _citizenPrefabs.Length)]);
            if (_availableCitizens.Count == 0)
            {
                return null;
            }
        }
        var citizen = _availableCitizens[0];
        _availableCitizens.RemoveAt(0);
        _activeCitizens.Add(citizen);
        citizen.gameObject.SetActive(true);
        return citizen;
    }

    void AddNewCitizen(Template template)
    {
        var instance = Instantiate(template, _poolTransform);
        var citizen = instance.GetComponent<CitizenPathController>();
        if (citizen == null)
        {
            Log.Error($"Citizen template {template.name} has no {nameof(CitizenPathController)}");
            Destroy(instance);
            return;
        }
        _availableCitizens.Add(citizen);
        instance.SetActive(false);
    }

    /// <summary>A random active spawn point.</summary>
    CitizenSpawnPoint? GetFreeSpawnPoint()
    {
        var count = RefreshSpawnPoints();
        return count == 0 ? null : _activeSpawnPoints[EngineRandom.Shared.Range(0, count)];
    }

    /// <summary>A random available point of interest.</summary>
    public CitizenPOI? GetPOI()
    {
        var count = RefreshPOIs();
        return count == 0 ? null : _activePOIs[EngineRandom.Shared.Range(0, count)];
    }

    /// <summary>Collects the active spawn points, at most once per frame, from the last to the first.</summary>
    int RefreshSpawnPoints()
    {
        if (_lastFreeSpawnPointsRecalcFrame != Time.frameCount)
        {
            _lastFreeSpawnPointsRecalcFrame = Time.frameCount;
            _activeSpawnPoints.Clear();
            for (var i = _spawnPoints.Length - 1; i >= 0; i--)
            {
                if (_spawnPoints[i] != null && _spawnPoints[i].isActiveAndEnabled)
                {
                    _activeSpawnPoints.Add(_spawnPoints[i]);
                }
            }
        }
        return _activeSpawnPoints.Count;
    }

    /// <summary>Collects the active, available points of interest, at most once per frame, from the last to the first.</summary>
    int RefreshPOIs()
    {
        if (_lastPOIActiveRecalcFrame != Time.frameCount)
        {
            _lastPOIActiveRecalcFrame = Time.frameCount;
            _activePOIs.Clear();
            for (var i = _pois.Length - 1; i >= 0; i--)
            {
                if (_pois[i] != null && _pois[i].isActiveAndEnabled && _pois[i].IsAvailable())
                {
                    _activePOIs.Add(_pois[i]);
                }
            }
        }
        return _activePOIs.Count;
    }
}

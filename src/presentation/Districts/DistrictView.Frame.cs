using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation;

public sealed partial class DistrictView
{
    protected override void Update() => Step();

    private void Step()
    {
        var gameView = _gameView;
        var model = gameView?.Model;
        if (gameView == null || model == null)
        {
            return;
        }
        var tutorial = model.TutorialState;
        if (tutorial <= TutorialState.ManagerInfo2 && (gameView.CurrentCity?.Districts?.Count ?? 0) > 0 && _position > 0)
        {
            _buildWorldButton?.SetActive(false);
            _buildDeactivated = true;
        }
        if (_buildDeactivated && tutorial == TutorialState.Finish)
        {
            _buildWorldButton?.SetActive(true);
            _buildDeactivated = false;
        }
        _buildWorldButton?.UpdateView();
        if (_model == null)
        {
            return;
        }
        ManageBuildProgress(_model, gameView);
        ManageBusiness(_model);
        ManageHouses(_model);
        ManagePedestrians(_model);
        ManageLoading(_model);
    }

    private void ManageBuildProgress(District district, GameView gameView)
    {
        if (!district.IsUnderConstruction && _wasUnderConstruction)
        {
            gameView.Services.BuildHouseComplete((BusinessId)_position, district.HouseId);
            _wasUnderConstruction = false;
        }
        if (!district.IsUnderConstruction || gameView.IsRivalCity || (gameView.CurrentCity?.IsQuarantineState ?? false)
            || gameView.Model!.TutorialState <= TutorialState.ManagerInfo2)
        {
            _buildProgressPin?.SetActive(false);
            return;
        }
        _buildProgressPin?.SetActive(true);
        _buildProgressPin?.UpdatePin();
        _wasUnderConstruction = true;
    }

    private void ManageBusiness(District district)
    {
        if (businessView != null && !ReferenceEquals(businessView.Model, district.Business) && district.Business != null)
        {
            businessView.SetModel(district.Business, this);
        }
    }

    private void ManageHouses(District district)
    {
        _housesToRemove.Clear();
        var platforms = district.Platforms;
        if (platforms != null)
        {
            foreach (var (key, house) in platforms)
            {
                if (!_houses.TryGetValue(key, out var view))
                {
                    if (key < 1 || key > _houseViews.Length)
                    {
                        continue;
                    }
                    view = _houseViews[key - 1];
                    view.SetActive(true);
                    view.SetModel(house, this);
                    _houses[key] = view;
                }
                else if (!ReferenceEquals(view.Model, house))
                {
                    view.SetActive(true);
                    view.SetModel(house, this);
                }
            }
        }
        foreach (var (key, view) in _houses)
        {
            if (platforms == null || !platforms.ContainsKey(key))
            {
                _housesToRemove[key] = view;
            }
        }
        foreach (var (key, view) in _housesToRemove)
        {
            _houses.Remove(key);
            view.DestroyBuilding();
        }
        foreach (var (key, pad) in platformViews)
        {
            var wanted = (platforms != null && (platforms.ContainsKey(key) || platforms.ContainsKey(key - 1)))
                         || (key == 1 && district.Business is { IsUnderConstruction: false });
            if (wanted != pad.gameObject.activeSelf)
            {
                pad.SetActive(wanted);
            }
            if (!wanted)
            {
                continue;
            }
            var hasHouse = platforms != null && platforms.ContainsKey(key);
            if (!hasHouse && !district.IsUnderConstruction)
            {
                pad.SetNotConstructed();
            }
            else if (district.IsUnderConstruction)
            {
                pad.SetUnderConstruction();
            }
            else
            {
                pad.SetConstructed(platforms == null || !platforms.ContainsKey(key + 1));
            }
        }
        _housesToRemove.Clear();
    }

    private void ManagePedestrians(District district)
    {
        var queue = district.Business?.Queue;
        var walkers = district.Pedestrians;
        // The district's customers as one set, so a view finds its model in one look-up.
        _present.Clear();
        if (walkers != null)
        {
            foreach (var walker in walkers) _present.Add(walker);
        }
        if (queue != null)
        {
            foreach (var slot in queue)
            {
                if (slot.Pedestrian != null) _present.Add(slot.Pedestrian);
            }
        }
        _pedestrianViewsToRemove.Clear();
        foreach (var view in _pedestrianViews)
        {
            if (view.Model == null || !_present.Contains(view.Model))
            {
                _pedestrianViewsToRemove.Add(view);
            }
        }
        foreach (var view in _pedestrianViewsToRemove)
        {
            _pedestrianViews.Remove(view);
            view.SetModel(null, null);
            GameObjectPool.Instance?.Release(view);
        }
        _pedestrianViewsToRemove.Clear();
        var pool = GameObjectPool.Instance;
        if (_pedestrianTemplate == null || pool == null)
        {
            return;
        }
        _viewed.Clear();
        foreach (var view in _pedestrianViews)
        {
            if (view.Model != null) _viewed.Add(view.Model);
        }
        if (walkers != null)
        {
            foreach (var pedestrian in walkers)
            {
                AddViewFor(pedestrian, pool);
            }
        }
        if (queue != null)
        {
            foreach (var slot in queue)
            {
                if (slot.Pedestrian != null)
                {
                    AddViewFor(slot.Pedestrian, pool);
                }
            }
        }
    }

    /// <summary>A view from the pool for a customer that has none yet, in the order the model lists them.</summary>
    private void AddViewFor(Pedestrian pedestrian, GameObjectPool pool)
    {
        if (!_viewed.Add(pedestrian))
        {
            return;
        }
        var created = pool.Create(_pedestrianTemplate!);
        created.SetModel(pedestrian, this);
        _pedestrianViews.Add(created);
    }

    private void ManageLoading(District district)
    {
        var car = district.Business?.CashCar;
        _cashLoader?.Loading(car != null && car.State == CashCarState.Loading);
    }
}

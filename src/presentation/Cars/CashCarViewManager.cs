/*
 * Mirrors one city's cash cars into pooled views through three passes that take a city id:
 * CheckCashCars rebinds, ClearCashCarViews releases and AddCashCarViews creates. The passes share
 * _views and the model last given to SetModel, and look the city up afresh on each call. A car can
 * be held by the bank, by a district's business or by one of a district's three roads. Districts
 * and view slots are paired by index, so district 2 draws through slot 2. LateUpdateViews then
 * steps whatever views are left.
 */
using Korvo.Foundation;
using Korvo.Presentation.Cameras;
using Korvo.Schema;

namespace Korvo.Presentation.Cars;

/// <summary>
/// Keeps exactly one pooled car view per cash car of the shown city: rebinds each view to the district whose
/// road or business holds its car, releases the views whose car is held nowhere, and creates views for the
/// cars that have none. Views are matched to cars by reference; the scratch lists are reused every frame.
/// </summary>
public sealed class CashCarViewManager : ICashCarViews
{
    private readonly PoolTemplate<CashCarView>? _template;
    private readonly IReadOnlyList<IDistrictRoads> _districtViews;
    private readonly ICashCarScene _scene;
    private readonly KorvoOrbitCamera? _camera;
    private readonly List<CashCarView> _views = new();
    private readonly List<CashCarView> _toRemove = new();
    private readonly List<CashCar> _toAdd = new();
    private GameModel? _model;

    /// <summary>The city view's cash cars, for the scene's car template and district slots.</summary>
    public static CashCarViewsFactory Factory(GameView gameView, KorvoOrbitCamera? camera) =>
        (template, districtViews) => new CashCarViewManager(template as PoolTemplate<CashCarView>,
            new DistrictRoadsList(districtViews), new GameViewCarScene(gameView), camera);

    public CashCarViewManager(PoolTemplate<CashCarView>? template, IReadOnlyList<IDistrictRoads> districtViews,
        ICashCarScene scene, KorvoOrbitCamera? camera)
    {
        _template = template;
        _districtViews = districtViews;
        _scene = scene;
        _camera = camera;
    }

    public IReadOnlyList<CashCarView> Views => _views;

    public void SetModel(GameModel model) => _model = model;

    /// <summary>
    /// Null when the model, its cities or the id is missing. The check and add passes then return
    /// early, while the clear pass lets go of every view.
    /// </summary>
    private City? CityOf(CityId cityId) =>
        _model?.Cities is { } cities && cities.TryGetValue(cityId, out var city) ? city : null;

    public void CheckCashCars(CityId cityId)
    {
        if (CityOf(cityId)?.Districts is not { } districts)
        {
            return;
        }
        foreach (var view in _views)
        {
            var car = view.Model;
            if (car == null)
            {
                continue;
            }
            // The loop goes on after a match, so a car held by districts 0 and 2 ends up bound to
            // 2. A car held only by the bank matches nothing here and keeps its earlier binding.
            for (int i = 0; i < districts.Count && i < _districtViews.Count; i++)
            {
                var d = districts[i];
                if (InSector(d.IncomeRoad, car) || InSector(d.OutcomeRoad, car) || InSector(d.TurnRoad, car)
                    || ReferenceEquals(d.Business?.CashCar, car))
                {
                    view.SetModel(car, _districtViews[i], d, _scene);
                }
            }
        }
    }

    public void ClearCashCarViews(CityId cityId)
    {
        var city = CityOf(cityId);
        // Views are gathered first and removed afterwards, because changing _views inside its own
        // foreach would throw.
        foreach (var view in _views)
            if (view.Model == null || city == null || !IsHeld(city, view.Model)) _toRemove.Add(view);
        foreach (var view in _toRemove)
        {
            _views.Remove(view);
            GameObjectPool.Instance?.Release(view);
        }
        _toRemove.Clear();
    }

    private static bool IsHeld(City city, CashCar car)
    {
        // Construction state is not looked at here, so a car whose bank or business is being built
        // keeps a view it already has, although AddCashCarViews would not collect it from there.
        if (ReferenceEquals(city.Bank?.CashCar, car))
        {
            return true;
        }
        var districts = city.Districts;
        if (districts == null)
        {
            return false;
        }
        foreach (var d in districts)
            if (ReferenceEquals(d.Business?.CashCar, car)) return true;
        foreach (var d in districts)
            if (InSector(d.IncomeRoad, car) || InSector(d.OutcomeRoad, car) || InSector(d.TurnRoad, car)) return true;
        return false;
    }

    private static bool InSector(BankRoadSector? sector, CashCar car) => CashCarView.IndexIn(sector, car) >= 0;

    public void AddCashCarViews(CityId cityId)
    {
        // At least one slot is required because the bank's car is always created in slot 0.
        if (CityOf(cityId) is not City city || city.Districts is not { } districts || _districtViews.Count == 0)
        {
            return;
        }
        var bank = city.Bank;
        foreach (var d in districts)
        {
            CollectSector(d.IncomeRoad);
            CollectSector(d.OutcomeRoad);
            CollectSector(d.TurnRoad);
            // Runs once per district, but Collect drops the repeats, so the bank's car is listed
            // once.
            if (bank is { IsUnderConstruction: false, CashCar: CashCar bankCar }) Collect(bankCar);
            if (d.Business is { IsUnderConstruction: false, CashCar: CashCar businessCar }) Collect(businessCar);
        }
        // The bank goes first: a car that is also on a road gets slot 0, and the later Create
        // calls for it find its view and return. Membership in _toAdd stands in for the
        // construction test made while collecting.
        if (bank?.CashCar is CashCar atBank && _toAdd.Contains(atBank)) Create(atBank, 0, districts.Count > 0 ? districts[0] : null);
        for (int i = 0; i < districts.Count && i < _districtViews.Count; i++)
        {
            var d = districts[i];
            if (d.Business?.CashCar is CashCar car && _toAdd.Contains(car)) Create(car, i, d);
            CreateSector(d.IncomeRoad, i, d);
            CreateSector(d.OutcomeRoad, i, d);
            CreateSector(d.TurnRoad, i, d);
        }
        // Cleared even if some cars got no view, for instance because their district has no slot;
        // the next call collects those again.
        _toAdd.Clear();
    }

    private void CollectSector(BankRoadSector? sector)
    {
        if (sector?.QueueSector is not { } subs)
        {
            return;
        }
        foreach (var sub in subs)
            if (sub.CashCar is CashCar car) Collect(car);
    }

    private void Collect(CashCar car)
    {
        if (!HasView(car) && !_toAdd.Contains(car)) _toAdd.Add(car);
    }

    private void CreateSector(BankRoadSector? sector, int index, District district)
    {
        if (sector?.QueueSector is not { } subs)
        {
            return;
        }
        foreach (var sub in subs)
            if (sub.CashCar is CashCar car && _toAdd.Contains(car)) Create(car, index, district);
    }

    private void Create(CashCar car, int districtIndex, District? district)
    {
        // Cars stay in _toAdd after creation, so this test is what stops a car found in two places
        // from getting two views. It comes before pool.Create so that no view is taken without
        // being used.
        if (HasView(car) || _template == null || GameObjectPool.Instance is not GameObjectPool pool)
        {
            return;
        }
        var view = pool.Create(_template);
        view.RegisterPin(_camera);
        // HasView recognises a car through view.Model, so the view needs its car before it joins
        // _views.
        view.SetModel(car, _districtViews[districtIndex], district, _scene);
        _views.Add(view);
    }

    private bool HasView(CashCar car)
    {
        foreach (var view in _views)
            if (ReferenceEquals(view.Model, car)) return true;
        return false;
    }

    public void LateUpdateViews()
    {
        // LateUpdateView must not lead back into the add or clear pass, since changing _views
        // during this loop throws.
        foreach (var view in _views) view.LateUpdateView();
    }

    public void PlayFirstCarTapVfx()
    {
        // Removal keeps the list's order, so this is the longest-held view; with no views nothing
        // happens.
        if (_views.Count > 0) _views[0].PlayPinTapVfx();
    }
}

/// <summary>The district slots' roads, one adapter per slot made on first use.</summary>
internal sealed class DistrictRoadsList(IReadOnlyList<DistrictView> views) : IReadOnlyList<IDistrictRoads>
{
    /// <summary>
    /// Keyed by the view rather than the index, so repeated reads return the same adapter without
    /// allocating.
    /// </summary>
    private readonly Dictionary<DistrictView, DistrictRoads> _roads = new();

    public IDistrictRoads this[int index]
    {
        get
        {
            var view = views[index];
            if (!_roads.TryGetValue(view, out var roads))
            {
                roads = new DistrictRoads(view);
                _roads[view] = roads;
            }
            return roads;
        }
    }

    public int Count => views.Count;

    public IEnumerator<IDistrictRoads> GetEnumerator()
    {
        // Goes through the indexer, so enumeration shares the cached adapters.
        for (int i = 0; i < views.Count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

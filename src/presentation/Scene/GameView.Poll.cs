/*
 * Keeps the scene in step with the shown city by polling instead of events. UpdateView hands one
 * city object to a check per building, then to the districts, decorations, cars and raid pins; the
 * checks compare model references and view states, and rebind a view where they differ.
 * CheckRaidStates offers the loot pin, whose tap later runs Loot. LateUpdate is a separate pass
 * that refreshes pins and cars and sets the zoom when the city's GameState changes.
 */
using GameLogics;
using Korvo.Foundation;
using Korvo.Schema;

namespace Korvo.Presentation;

public sealed partial class GameView
{
    /// <summary>Brings every view to the shown city; once per frame after the ticks, and by the city switches.</summary>
    public void UpdateView()
    {
        // CurrentCity is a fresh lookup on each use, so one local keeps all the checks below on
        // the same city.
        var city = CurrentCity;
        if (_gameModel == null || city == null)
        {
            return;
        }
        CheckBank(city);
        CheckLab(city);
        CheckPolice(city);
        CheckBootCamp(city);
        ManageDistricts(city);
        ManageDecorations(city);
        if (city.Bank != null && _cashCarViewManager != null)
        {
            _cashCarViewManager.CheckCashCars(currentCity);
            _cashCarViewManager.ClearCashCarViews(currentCity);
            _cashCarViewManager.AddCashCarViews(currentCity);
        }
        CheckRaidStates(city);
        for (var i = _funObjectViews.Length - 1; i >= 0; i--)
        {
            _funObjectViews[i].UpdateView();
        }
    }

    private void CheckBank(City city)
    {
        if (bankView == null)
        {
            return;
        }
        bankView.SetGameView(this);
        var bank = city.Bank;
        if (bank != null)
        {
            // When building ends, the bank is still the same object and the reference test below
            // would miss it. The view still being in UnderConstruction while the model is not
            // gives the change away.
            if (!bank.IsUnderConstruction && bankView.CurrentState == BuildingViewState.UnderConstruction)
            {
                bankView.SetModel(bank);
            }
            // Catches the first binding and a bank object that was replaced, as after a city
            // switch or an import.
            if (bankView.Model == null || !ReferenceEquals(bankView.Model, bank))
            {
                bankView.SetModel(bank);
            }
        }
        else if (city.GameState == GameState.FirstCustomerServed)
        {
            // With no bank yet, this game state opens the plots of all three buildings, so the
            // boot camp and police views are set from here too.
            bankView.SetState(BuildingViewState.NotConstructed);
            bootCampView?.SetState(BuildingViewState.NotConstructed);
            policeDepView?.SetNotConstructedState();
        }
    }

    private void CheckLab(City city)
    {
        if (researchLabView == null)
        {
            return;
        }
        researchLabView.SetGameView(this);
        var lab = city.ResearchLab;
        // A missing lab leaves the view as it was; unlike the other buildings, no NotConstructed
        // state is set here.
        if (lab == null)
        {
            return;
        }
        if (!lab.IsUnderConstruction && researchLabView.CurrentState == BuildingViewState.UnderConstruction)
        {
            researchLabView.SetModel(lab);
        }
        if (researchLabView.Model == null || !ReferenceEquals(researchLabView.Model, lab))
        {
            researchLabView.SetModel(lab);
        }
    }

    private void CheckPolice(City city)
    {
        if (policeDepView == null)
        {
            return;
        }
        policeDepView.SetGameView(this);
        var police = city.PoliceDep;
        if (police != null)
        {
            BindTraining(policeDepView, police, police.IsUnderConstruction);
        }
        else if (city.GameState == GameState.FirstMoneyCollected)
        {
            // The test is for equality, so this runs on each pass during FirstMoneyCollected and
            // in no later state.
            policeDepView.SetNotConstructedState();
        }
    }

    private void CheckBootCamp(City city)
    {
        if (bootCampView == null)
        {
            return;
        }
        bootCampView.SetGameView(this);
        var camp = city.BootCamp;
        if (camp != null)
        {
            BindTraining(bootCampView, camp, camp.IsUnderConstruction);
        }
        else if (city.GameState == GameState.FirstMoneyCollected)
        {
            bootCampView.SetState(BuildingViewState.NotConstructed);
        }
    }

    /// <summary>
    /// Shared by the police and boot camp checks, with the same two tests as CheckBank. The
    /// construction flag is a parameter because the TBase constraint does not expose
    /// IsUnderConstruction.
    /// </summary>
    private static void BindTraining<TModel>(TrainingBuildingView<TModel> view, TModel model, bool underConstruction)
        where TModel : class, Thrift.Protocol.TBase
    {
        if (!underConstruction && view.CurrentState == BuildingViewState.UnderConstruction)
        {
            view.SetModel(model);
        }
        if (view.Model == null || !ReferenceEquals(view.Model, model))
        {
            view.SetModel(model);
        }
    }

    private void ManageDistricts(City city)
    {
        var districts = city.Districts;
        // Slots below n show districts, slot n is the next plot and the rest are closed. With 2
        // districts and 4 slots, 0 and 1 are bound, 2 becomes NotConstructed and 3 NotAvailable.
        var n = districts?.Count ?? 0;
        for (var i = 0; i < districtViews.Count; i++)
        {
            var slot = districtViews[i];
            BuildingViewState target;
            District? model = null;
            if (i < n)
            {
                model = districts![i];
                target = model.IsUnderConstruction ? BuildingViewState.UnderConstruction : BuildingViewState.Constructed;
            }
            else if (i == n)
            {
                // The first plot needs a state past Initial and research points that reach the
                // cost: at a cost of 100, 99 points keep it closed and 100 open it. A missing lab
                // counts as minus infinity, which no cost can meet. The second plot waits for a
                // state after BankBuilded in enum order.
                target = i switch
                {
                    0 => city.GameState != GameState.Initial && FirstBusinessCost() <= (city.ResearchLab?.ResearchPoints ?? double.NegativeInfinity)
                        ? BuildingViewState.NotConstructed
                        : BuildingViewState.NotAvailable,
                    1 => city.GameState > GameState.BankBuilded ? BuildingViewState.NotConstructed : BuildingViewState.NotAvailable,
                    _ => BuildingViewState.NotConstructed,
                };
            }
            else
            {
                target = BuildingViewState.NotAvailable;
            }
            // PrevState holds the last target remembered here, so a state is forced when the
            // target changes and not every frame.
            if (target != slot.PrevState)
            {
                slot.ForceState(target);
                slot.RememberState(target);
            }
            // The model is null for a slot without a district, so a removed district is also
            // unbound here.
            if (!ReferenceEquals(slot.Model, model))
            {
                slot.SetModel(model, this, bankView);
            }
        }
    }

    /// <summary>
    /// A missing cost reads as infinity, which keeps the first plot closed instead of making it
    /// free.
    /// </summary>
    private double FirstBusinessCost() =>
        _gameConfig?.BuildCostConfigs?.BusinessCost is { } costs && costs.TryGetValue(BusinessId.business1, out var cost)
            ? cost.BuildCost
            : double.PositiveInfinity;

    private void ManageDecorations(City city)
    {
        var decorations = city.Decorations;
        if (decorations == null)
        {
            return;
        }
        for (var i = 0; i < decorations.Count; i++)
        {
            // Later indices would be out of range as well, so the loop can stop here.
            if (i >= _decorationViews.Length)
            {
                ReportOnce("decorations", $"The city has {decorations.Count} decorations and the scene {_decorationViews.Length} slots; the others are not shown.");
                break;
            }
            var slot = _decorationViews[i];
            var decoration = decorations[i];
            // decorationViews holds the slots bound so far, in index order, so its count marks the
            // first unbound one. With 2 bound and 3 decorations, index 2 is switched on, bound and
            // added.
            if (i >= decorationViews.Count)
            {
                slot.SetActive(true);
                slot.SetModel(decoration);
                decorationViews.Add(slot);
                continue;
            }
            if (slot.Model != null && !slot.Model.IsUnderConstruction && slot.CurrentState == BuildingViewState.UnderConstruction)
            {
                slot.SetModel(slot.Model);
                slot.LoadBody();
                // Finishing the newest decoration reveals the next, still empty slot: with 2
                // decorations and 4 slots, the end of index 1 switches on slot 2.
                if (i == decorations.Count - 1 && i + 1 < _decorationViews.Length)
                {
                    _decorationViews[i + 1].SetActive(true);
                }
            }
            if (!ReferenceEquals(slot.Model, decoration))
            {
                slot.SetModel(decoration);
            }
        }
    }

    // Apart from the check, which runs every frame: the loot action's closure is made only here.
    private void OfferLoot(ResearchLabView lab, GameModel model)
    {
        // Chosen when the pin is offered and captured by the closure, so the tap loots the rival
        // the pin showed.
        var victim = model.TakingRevenge ? Rivals.Raider : Rivals.Selected;
        lab.SetEnemyCityPin(() => Loot(victim), victim);
    }

    private void CheckRaidStates(City city)
    {
        var lab = researchLabView;
        if (lab == null || _gameModel == null)
        {
            return;
        }
        if (IsRivalCity)
        {
            if (city.IsQuarantineState || lab.isSetUp)
            {
                return;
            }
            OfferLoot(lab, _gameModel);
            return;
        }
        if (city.IsQuarantineState && !lab.isSetUp)
        {
            lab.SetBustedPin(_gameModel.LostResearchPoints);
        }
        else if (!city.IsQuarantineState && !lab.isSetUp)
        {
            lab.ResetRaidPins();
        }
    }

    /// <summary>The raid pin's loot: queue the loot, quarantine the shown city so the pin is not offered again, show the result.</summary>
    private void Loot(Rivals.Rival? victim)
    {
        if (_gameModel == null)
        {
            return;
        }
        // The loot itself is left to the command. It names the model's CurrentCityId, since
        // currentCity is EnemyCity while a rival is on show.
        InputHolder.AddCommand(new InputCommand { Code = OperationCode.LootRival, City = _gameModel.CurrentCityId, Params = new List<int>() });
        var city = CurrentCity;
        if (city != null)
        {
            // Must come before isSetUp is cleared below: with both flags false, CheckRaidStates
            // would offer the loot again.
            city.IsQuarantineState = true;
            researchLabView?.SetEnemyBustedPin(city, _profile, victim?.Points ?? 0);
        }
        if (researchLabView != null)
        {
            researchLabView.isSetUp = false;
        }
        CityScreens.Find<IRaidScreen>(PanelType.PvpPanel)?.SetHasRaided();
        if (_gameModel.TutorialState == TutorialState.TapOnRaid)
        {
            Tutorial?.NextSubStep();
        }
    }

    /// <summary>The late pass: pins of the lab and bank, the car views, then the camera's field of view for a new progress state.</summary>
    protected override void LateUpdate()
    {
        researchLabView?.LateUpdateView();
        bankView?.LateUpdateView();
        _cashCarViewManager?.LateUpdateViews();
        var city = CurrentCity;
        // The last handled state is kept for the view, not per city, so switching to a city in
        // another state also sets the zoom.
        if (_gameModel == null || city == null || (int)city.GameState == _processedGameState)
        {
            return;
        }
        if (_visualConfig.cameraFovPerState.TryGetValue(city.GameState, out var fov))
        {
            Camera?.SetZoom(fov);
        }
        else
        {
            ReportOnce($"fov-{city.GameState}", $"The visual configuration has no field of view for {city.GameState}.");
        }
        // Recorded even when no field of view was found, so a gap in the configuration is not
        // looked up again each frame.
        _processedGameState = (int)city.GameState;
    }
}

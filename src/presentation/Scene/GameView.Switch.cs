/*
 * Switches between the player's city and a rival's in coroutines that change the model key while
 * the clouds are closed. The Try methods check _isSwitching, StartSwitch sets it, and Guarded
 * steps the routine, clears the flag and starts a return that was asked for meanwhile. Both
 * routines follow one order: clouds in, wait, change currentCity, UpdateView, clouds out, wait, UI
 * back on.
 */
using System.Collections;
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using UI.Elements;
using CoreController = Korvo.UI.Core.UIController;

namespace Korvo.Presentation;

public sealed partial class GameView
{
    private bool _isSwitching;
    /// <summary>
    /// A flag and not a queue: several requests during one switch lead to a single return.
    /// </summary>
    private bool _returnPending;

    /// <summary>A city switch runs (the clouds cover the screen); another is refused until it ends.</summary>
    public bool IsSwitching => _isSwitching;

    /// <summary>Shows a rival's city behind the clouds; refused (false) while another switch runs.</summary>
    public void SetEnemyCity(City enemyCity) => TrySetEnemyCity(enemyCity);

    public bool TrySetEnemyCity(City enemyCity)
    {
        ArgumentNullException.ThrowIfNull(enemyCity);
        if (_isSwitching)
        {
            Log.Warning("[GameView] a city switch is already running; the switch to the rival's city is refused");
            return false;
        }
        StartSwitch(ToEnemyCity(enemyCity));
        Services.RaidStart();
        return true;
    }

    /// <summary>Returns to the own city behind the clouds; asked while a switch runs, it follows when that one ends.</summary>
    public void SetPlayerCity() => TrySetPlayerCity();

    /// <summary>True when the return started now, false when it waits for the running switch.</summary>
    public bool TrySetPlayerCity()
    {
        if (_isSwitching)
        {
            _returnPending = true;
            return false;
        }
        StartSwitch(ToPlayerCity());
        return true;
    }

    private void StartSwitch(IEnumerator routine)
    {
        // Set before the routine starts, so a second request in the same frame already finds the
        // switch running.
        _isSwitching = true;
        StartRoutine(Guarded(routine));
    }

    private IEnumerator Guarded(IEnumerator routine)
    {
        // The finally clears the flag even when a step throws; otherwise every later switch would
        // be refused. The pending return below is reached only after a normal end.
        try
        {
            while (routine.MoveNext())
            {
                yield return routine.Current;
            }
        }
        finally
        {
            _isSwitching = false;
        }
        if (_returnPending)
        {
            // Cleared before the new switch, or that switch's own Guarded would start yet another
            // return when it ends.
            _returnPending = false;
            StartSwitch(ToPlayerCity());
        }
    }

    private IEnumerator ToEnemyCity(City enemyCity)
    {
        _cloudVfx?.In();
        CoreController.Instance?.SetActive(false);
        var deadline = Time.time + UIElementsContext.Config.cloudsInDelay;
        while (Time.time < deadline)
        {
            yield return null;
        }
        Services.PlayBattleMusic();
        _vigenetteController?.SetUpVigenette(UIConfig.VigenetteType.Aggressive);
        // The city to come back to is always one of the player's own.
        if (currentCity != CityId.EnemyCity)
        {
            _previousPlayerCity = currentCity;
        }
        if (_gameModel?.Cities != null)
        {
            // Stored before currentCity changes, because CurrentCity finds the city by that key.
            // An earlier rival's entry is overwritten.
            _gameModel.Cities[CityId.EnemyCity] = enemyCity;
        }
        currentCity = CityId.EnemyCity;
        if (researchLabView != null)
        {
            // A flag left from an earlier raid would make CheckRaidStates skip the loot offer for
            // this rival.
            researchLabView.isSetUp = false;
        }
        _cashCarViewManager?.ClearCashCarViews(CityId.EnemyCity);
        Camera?.LookAt(CityCameraTarget.EnemyMap, false);
        // Run here rather than left to the frame's pass, so the views are bound to the new city
        // before the clouds open.
        UpdateView();
        _cloudVfx?.Out();
        deadline = Time.time + UIElementsContext.Config.cloudsOutDelay;
        while (Time.time < deadline)
        {
            yield return null;
        }
        CoreController.Instance?.SetActive(true);
    }

    private IEnumerator ToPlayerCity()
    {
        _cloudVfx?.In();
        CoreController.Instance?.SetActive(false);
        _vigenetteController?.SetUpVigenette(UIConfig.VigenetteType.Default);
        var deadline = Time.time + UIElementsContext.Config.cloudsInDelay;
        while (Time.time < deadline)
        {
            yield return null;
        }
        Services.PlayMainMusic();
        currentCity = _previousPlayerCity;
        // The rival's pins go before UpdateView, which then decides the pins for the player's own
        // city.
        researchLabView?.ResetRaidPins();
        Camera?.LookAt(CityCameraTarget.Map, false);
        Camera?.ResetEnemyCamera();
        UpdateView();
        Notifications?.Init(this);
        _cloudVfx?.Out();
        deadline = Time.time + UIElementsContext.Config.cloudsOutDelay;
        while (Time.time < deadline)
        {
            yield return null;
        }
        CoreController.Instance?.SetActive(true);
    }
}

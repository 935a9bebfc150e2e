/*
 * Runs a raid step by step on the screens rig, from the city panel through the roulette to the
 * rival's city and back. Rivals come either from an OfflineRivals component fed with BotRivals or
 * from a roster passed straight to Rivals.Renew, and have to be in place before the raid button is
 * tapped. A tap only queues a command; Tick applies it to the model and Step or Settle moves the
 * screens. The roster is static state, so the rig has to be disposed after each test.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Korvo.Screens.Raid.Offline;

namespace Korvo.Screens.Tests.Raid;

[Collection(StaticStateCollection.Name)]
public sealed class RaidFlowTests : IDisposable
{
    private readonly ScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void OpenCityPanel()
    {
        // The game controller opens the city panel by itself once the city has collected its first money.
        _rig.Step();
        _rig.Settle();
        Assert.Equal(new[] { PanelType.CityPanel, PanelType.None }, _rig.Stack);
        Assert.True(_rig.Hud._raidButton!.isActiveAndEnabled, "raid button shown");
        Assert.True(_rig.Hud._raidButton.interactable, "raid button interactable");
    }

    /// <summary>Taps the raid button, lets the roulette land and waits for the raid panel in the rival's city.</summary>
    private void RaidToTheRivalsCity()
    {
        _rig.Tap(_rig.Hud._raidButton!);
        // Checked before the tick, while the command is still queued; InRaid turns true only once
        // the tick has taken it.
        Assert.Equal(1, _rig.Count(OperationCode.GoOnRaid));
        _rig.Tick();
        Assert.True(_rig.Model.InRaid);
        // An empty transition queue is awaited as well, since the panel can be on top while its
        // transition is still running.
        _rig.StepUntil(() => _rig.Stack[0] == PanelType.PvpPanel && !_rig.Controller.IsProcessingQueue, "the raid panel", 4000);
        Assert.Equal(CityId.EnemyCity, _rig.View.currentCity);
    }

    [Fact]
    public void OfflineRaidAgainstTheBotsLootsAndReturnsHome()
    {
        _rig.Host.Engine.Build(() =>
        {
            // The bot source and the offline switch are set in the same build callback that adds
            // the component, before the rig steps its first frame with it.
            var rivals = new GameObject("OfflineRivals").AddComponent<OfflineRivals>();
            rivals._bots = new BotRivals();
            rivals.IsOffline = () => true;
        });
        _rig.Step(2);
        Assert.Equal(3, Rivals.Previews.Count);
        Rivals.Rival selected = Rivals.Selected!;
        Assert.Contains(selected, Rivals.Previews);
        OpenCityPanel();

        RaidToTheRivalsCity();
        Assert.Same(selected.City, _rig.Model.Cities![CityId.EnemyCity]);
        int card = _rig.Roulette._playerCardProtos.FindIndex(c => c.IsFinallySelected);
        Assert.Equal(-1, card); // unloaded on the way out
        Assert.Single(_rig.Reports("Raid_Start"));

        double before = _rig.City.ResearchLab!.ResearchPoints;
        Assert.True(_rig.RaidPanel._hint!.isActive);
        _rig.View.Loot();
        _rig.Tick();
        // The loot is taken: the line telling to take it goes.
        Assert.False(_rig.RaidPanel._hint.isActive);
        double capacity = _rig.Config.ResearchLabConfigs!.Levels![0].Capacity;
        // Loot is capped by the lab: 10 points held and 240 looted give 250, or the capacity if
        // that is lower.
        Assert.Equal(Math.Min(before + selected.Points, capacity), _rig.City.ResearchLab.ResearchPoints);
        Assert.True(_rig.City.ResearchLab.ResearchPoints > before);
        // Looting marks the rival's city itself, which the end of the test uses to tell a fresh
        // city from the raided one.
        Assert.True(_rig.Model.Cities[CityId.EnemyCity].IsQuarantineState);

        _rig.Tap(_rig.RaidPanel._homeButton!);
        // The second tap comes before the tick has taken the first retreat, and must not queue
        // another.
        _rig.Tap(_rig.RaidPanel._homeButton!);
        Assert.Equal(1, _rig.Count(OperationCode.Retreat));
        _rig.Tick();
        _rig.Settle();
        Assert.False(_rig.Model.InRaid);
        Assert.Equal(CityId.City001, _rig.View.currentCity);
        Assert.Equal(PanelType.CityPanel, _rig.Stack[0]);
        Assert.Equal(new[] { "[engine-analytics] Raid_Complete {status:Completed}" }, _rig.Reports("Raid_Complete"));
        Assert.Equal(
            new[] { OperationCode.GoOnRaid, OperationCode.LootRival, OperationCode.Retreat },
            _rig.Sent.Select(c => c.Code));
        // Commands stay addressed to the home city although the view shows the enemy city during
        // the raid.
        Assert.All(_rig.Sent, c => Assert.Equal(CityId.City001, c.City));

        // The retreat spent the roster: the bots offer a new one, with fresh cities.
        _rig.Step(2);
        Assert.False(Rivals.Obsolete);
        Assert.DoesNotContain(selected, Rivals.Previews);
        Assert.NotNull(Rivals.Selected);
        Assert.False(Rivals.Selected!.City!.IsQuarantineState);
    }

    [Fact]
    public void ServerRosterRaidLandsOnTheSelectedRivalAndExitsWithoutLoot()
    {
        var previews = Enumerable.Range(1, 4).Select(i => new PlayerPreview
        {
            Id = "p" + i, Name = "Rival " + i, LootingPoints = 50 * i, City = BotRivals.BotCity(50 * i),
        }).ToList();
        // Renew is a routine that does its work as it is advanced, so the loop runs it to the end
        // without needing frames.
        var routine = Rivals.Renew(previews, previews[2]);
        while (routine.MoveNext())
        {
        }
        OpenCityPanel();

        RaidToTheRivalsCity();
        Assert.Same(previews[2].City, _rig.Model.Cities![CityId.EnemyCity]);
        // The roulette has to stop at the index of the selected preview: previews[2] is p3 with
        // 150 points.
        Assert.Equal(2, _rig.Roulette.FinalCardIndex);

        _rig.Tap(_rig.RaidPanel._homeButton!);
        _rig.Tick();
        Assert.Equal(new[] { "[engine-analytics] Raid_Complete {status:Exited}" }, _rig.Reports("Raid_Complete"));
        Assert.False(_rig.Model.InRaid);
        // Leaving without loot keeps the 10 points the lab started with, compared to six decimals.
        Assert.Equal(10, _rig.City.ResearchLab!.ResearchPoints, 6);
    }

    [Fact]
    public void WithoutASelectedRivalTheRaidDoesNotStart()
    {
        OpenCityPanel();
        _rig.Tap(_rig.Hud._raidButton!);
        _rig.Settle();
        Assert.Equal(0, _rig.Count(OperationCode.GoOnRaid));
        Assert.Equal(PanelType.CityPanel, _rig.Stack[0]);
        Assert.True(Rivals.Obsolete);
        // A tick would apply a raid start had one been queued; the raid time staying at zero shows
        // that none was.
        _rig.Tick();
        Assert.Equal(0, _rig.Model.LastRaidTime);
    }
}

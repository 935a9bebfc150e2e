using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Game.Tests.BootScreens;
using Korvo.Schema;
using Korvo.Screens.Boot;
using Korvo.Services;
using UI;

namespace Korvo.Game.Tests.Playthrough;

/// <summary>
/// A new player's first session, by taps only, offline on the shipped balance document: the sign-in choice,
/// the loading bar, the city and its tutorial, then a second start on the same data folder.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class NewPlayerPlaythroughTests
{
    private const int MaxTutorialActs = 600;

    [Fact]
    public void A_guest_plays_into_the_tutorial_and_a_second_start_continues_the_saved_city()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvo-game-tests", Guid.NewGuid().ToString("N"));
        var prefs = new MemoryPreferences();
        int savedTick;
        double savedMoney;
        TutorialState savedTutorial;
        try
        {
            using (var rig = Start(folder, prefs))
            {
                // The first start waits on the sign-in choice: no city yet.
                var login = StepUntilShown(rig, () => rig.Host.Engine.FindObjectsOfType<LoginScreen>().SingleOrDefault()?.GuestButton);
                Assert.NotEqual(MainDispatcher.GameState.GameReady, MainDispatcher.gameState);
                Tap(rig, ((RectTransform)login.transform).ScreenCenter());

                rig.StepToGameReady();
                Assert.Equal(1, prefs.GetInt(Initialize.PREFS_BUTTON_CLICKED, 0));
                Assert.NotNull(rig.Scene);
                var model = rig.Model;
                Assert.Equal(TutorialState.Initial, model.TutorialState);
                Assert.Contains(CityId.City001, model.Cities!.Keys);
                Assert.Empty(SentCommands(rig));

                // The unbuilt lab's box does not cover its build pin: a tap on the pin reaches the pin.
                var labPin = rig.Host.Engine.FindObjectsOfType<Korvo.Presentation.BuildButtons.BuildWorldButton>()
                    .Single(b => b.gameObject.activeInHierarchy && b.GetComponentInParent<Korvo.Presentation.ResearchLabView>() != null)
                    .buildPin as Korvo.Presentation.Pins.WorldPinView;
                var camera = Camera.main!;
                var pinPoint = WorldTaps.ScreenPointOf(camera, labPin!.pinCollider!.transform.position);
                Assert.Same(labPin, WorldTaps.FindReceiver<Utils.Camera.IHomeCameraClickReceiver>(camera, pinPoint, 0.1f, out _));

                // The tutorial, tapping only what it shows: Rocco's greeting, the free research lab and its info,
                // up to his point at the first district, where the taps do not lead on yet.
                var player = new TutorialPlayer(rig);
                var reached = new List<TutorialState> { model.TutorialState };
                var queued = new HashSet<(long Tick, OperationCode Code)>();
                for (int i = 0; i < MaxTutorialActs && rig.Model.TutorialState != TutorialState.TapOnBusiness; i++)
                {
                    player.Act();
                    if (reached[^1] != rig.Model.TutorialState) reached.Add(rig.Model.TutorialState);
                    queued.UnionWith(QueuedByTick(rig));
                }
                Assert.Equal(new[]
                {
                    TutorialState.Initial, TutorialState.TapOnMajor, TutorialState.MajorBuilding, TutorialState.MajorInfo,
                    TutorialState.TapOnBusiness,
                }, reached);
                Assert.Equal(new[] { OperationCode.NextTutorialState, OperationCode.BuildResearchLab, OperationCode.NextTutorialState },
                    queued.OrderBy(q => q.Tick).Select(q => q.Code));
                Assert.NotNull(rig.Model.Cities![CityId.City001].ResearchLab);
                rig.Step(120);

                savedTick = rig.Model.TickNumber;
                savedMoney = rig.Model.Cities![CityId.City001].Bank?.Money ?? 0;
                savedTutorial = rig.Model.TutorialState;
                Assert.True(savedTick > 0);
            }

            // The second start skips the sign-in choice and plays on from the saved city.
            using (var rig = Start(folder, prefs))
            {
                rig.StepToGameReady();
                Assert.DoesNotContain(rig.Host.Engine.FindObjectsOfType<LoginScreen>(), l => l.GuestButton?.gameObject.activeInHierarchy == true);
                Assert.True(rig.Model.TickNumber >= savedTick, $"tick {rig.Model.TickNumber} after {savedTick}");
                Assert.True((rig.Model.Cities![CityId.City001].Bank?.Money ?? 0) >= savedMoney);
                Assert.Equal(savedTutorial, rig.Model.TutorialState);
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static GameRig Start(string folder, MemoryPreferences prefs)
    {
        ServiceReset.All();
        return new GameRig(o => o.Services = new PlayerServices(), folder, boot: true, preferences: prefs);
    }

    private static Component StepUntilShown(GameRig rig, Func<Component?> find)
    {
        for (int i = 0; i < 600; i++)
        {
            if (find() is { } shown && shown.gameObject.activeInHierarchy)
            {
                return shown;
            }
            rig.Step();
        }
        throw new Xunit.Sdk.XunitException("not shown: " + MainDispatcher.gameState);
    }

    private static void Tap(GameRig rig, Vector2 at)
    {
        rig.Input.Down(at);
        rig.Step();
        rig.Input.Up();
        rig.Step();
    }

    /// <summary>The commands of the current batch by their tick (a batch is handed on and emptied as the game plays).</summary>
    private static IEnumerable<(long Tick, OperationCode Code)> QueuedByTick(GameRig rig) =>
        rig.Scene.Dispatcher.InputBatchController!.Batch.TicksInput!
            .SelectMany(tick => tick.Value.Values.SelectMany(byCode => byCode.Values).SelectMany(list => list)
                .Select(command => ((long)tick.Key, command.Code)));

    private static IEnumerable<InputCommand> SentCommands(GameRig rig) =>
        rig.Scene.Dispatcher.InputBatchController!.Batch.TicksInput!.Values
            .SelectMany(tick => tick.Values).SelectMany(byCode => byCode.Values).SelectMany(list => list);
}

/*
 * Checks the citizens of a small town on a headless host: the emoji bubble, the pool, how a
 * normalized population becomes a head count, and the walk along the segments A, B and C to a
 * stand. Every test builds its own CitizenTown, then makes direct calls or steps town.Net.Host
 * frame by frame. The road runs along X, B from 10 and C up to 30, and the expected positions rest
 * on that. Path finding runs as jobs, which two tests hold back with ManualJobs to decide when an
 * answer arrives.
 */
using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;

namespace Korvo.Presentation.Tests.Citizens;

public class CitizensTests
{
    /// <summary>
    /// None and a value without an image, such as 42, turn the canvas off. Empty has no picture of
    /// its own: it leaves canvas and image as the last call set them.
    /// </summary>
    [Theory]
    [InlineData(CitizenEmoji.HotDog, true)]
    [InlineData(CitizenEmoji.Happy, true)]
    [InlineData(CitizenEmoji.Coffee, true)]
    [InlineData(CitizenEmoji.Energy, true)]
    [InlineData(CitizenEmoji.None, false)]
    [InlineData((CitizenEmoji)42, false)]
    public void AnEmojiShowsExactlyItsImageAndEmptyKeepsWhatIsShown(CitizenEmoji emoji, bool shown)
    {
        using var town = new CitizenTown();
        var bubble = town.Controller.AvailableCitizens[0]._citizenEmojiController!;
        // Happy comes first so that the canvas is on: the false cases then prove that it gets
        // switched off, not that it started off.
        bubble.SetEmoji(CitizenEmoji.Happy);
        bubble.SetEmoji(emoji);
        Assert.Equal(shown, bubble._canvas!.enabled);
        if (shown)
        {
            Assert.Equal(emoji, CitizenTown.Shown(bubble));
        }
        bubble.SetEmoji(CitizenEmoji.Empty);
        Assert.Equal(shown, bubble._canvas.enabled);
        Assert.Equal(shown ? emoji : CitizenEmoji.None, CitizenTown.Shown(bubble));
    }

    [Fact]
    public void ThePoolIsPrewarmedByCyclingTheTemplatesAndGrowsOnlyWhenEmpty()
    {
        using var town = new CitizenTown(templates: 4);
        var pool = town.Controller.transform.Find("CitizensPool")!;
        Assert.Equal(30, pool.childCount);
        Assert.Equal(30, town.Controller.AvailableCitizens.Count);
        Assert.All(town.Controller.AvailableCitizens, c => Assert.False(c.gameObject.activeSelf));
        Assert.Equal(["Citizen0", "Citizen1", "Citizen2", "Citizen3", "Citizen0"], pool.Children.Take(5).Select(t => t.gameObject.name));

        town.Controller.SetNormalizedPopulation(0.7f, false);
        // 0.7 of a maximum of 50 asks for 35. The 30 pooled citizens go out first and five more
        // are created, all of them children of the pool object.
        Assert.Equal(35, town.Controller.ActiveCitizens.Count);
        Assert.Empty(town.Controller.AvailableCitizens);
        Assert.Equal(35, pool.childCount);
        Assert.All(town.Controller.ActiveCitizens, c => Assert.True(c.gameObject.activeSelf));
    }

    /// <summary>
    /// The curve's value times 50 is rounded up: 0.21 gives 10.5 and so 11. Zero still leaves one
    /// citizen, and an input of 3 gives no more than 1 does.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.21f, 11)]
    [InlineData(1f, 50)]
    [InlineData(3f, 50)]
    public void ThePopulationIsTheCurvesShareOfTheMaximumRoundedUpAndAtLeastOne(float value, int expected)
    {
        using var town = new CitizenTown();
        town.Controller.SetNormalizedPopulation(value, true);
        Assert.Equal(expected, town.Controller.ActiveCitizens.Count);
    }

    [Fact]
    public void ShrinkingReturnsTheFrontOfTheWalkingListToThePool()
    {
        using var town = new CitizenTown();
        // With a maximum of 8 both shares are whole, 0.875 * 8 = 7 and 0.5 * 8 = 4, so rounding
        // plays no part and three citizens must leave.
        town.Controller._maxCitezensCount = 8;
        town.Controller.SetNormalizedPopulation(0.875f, false);
        var walking = town.Controller.ActiveCitizens.ToArray();
        Assert.Equal(7, walking.Length);

        town.Controller.SetNormalizedPopulation(0.5f, false);
        Assert.Equal(walking[3..], town.Controller.ActiveCitizens.ToArray());
        // 30 pooled, less 7 sent out, plus 3 returned is 26; the returned ones join the end of the
        // list in their walking order.
        Assert.Equal(26, town.Controller.AvailableCitizens.Count);
        Assert.Equal(walking[..3], town.Controller.AvailableCitizens.TakeLast(3).ToArray());
        Assert.All(walking[..3], c => Assert.False(c.gameObject.activeSelf));
    }

    [Fact]
    public void ARequestWhileInactiveWaitsForActivationAndOnlyTheLastOneRuns()
    {
        using var town = new CitizenTown();
        town.Controller.gameObject.SetActive(false);
        // Nothing runs while the controller's object is inactive. The request for 0.1 replaces the
        // one for 0.5, so activation yields 5 citizens and not 25.
        town.Controller.SetNormalizedPopulation(0.5f, false);
        town.Controller.SetNormalizedPopulation(0.1f, false);
        Assert.Empty(town.Controller.ActiveCitizens);

        town.Controller.gameObject.SetActive(true);
        Assert.Equal(5, town.Controller.ActiveCitizens.Count);
        town.Controller.gameObject.SetActive(false);
        town.Controller.gameObject.SetActive(true);
        Assert.Equal(5, town.Controller.ActiveCitizens.Count);
    }

    [Fact]
    public void NoCitizenAppearsWithoutASpawnPointOrAPointOfInterest()
    {
        using var town = new CitizenTown();
        town.Spawn.enabled = false;
        town.Controller.SetNormalizedPopulation(1f, false);
        Assert.Empty(town.Controller.ActiveCitizens);

        town.Net.Host.Step();
        // The spawn point is back before B goes inactive, so the second empty result tests the
        // missing point of interest alone.
        town.Spawn.enabled = true;
        town.B.gameObject.SetActive(false);
        town.Controller.SetNormalizedPopulation(1f, false);
        Assert.Empty(town.Controller.ActiveCitizens);
    }

    [Fact]
    public void ACitizenWalksToTheStandIsServedForThreeSecondsAndMovesOn()
    {
        using var town = new CitizenTown();
        town.Controller.SetNormalizedPopulation(0f, false);
        var citizen = Assert.Single(town.Controller.ActiveCitizens);
        Assert.Same(town.A, citizen.activeSegment);
        Assert.Equal(new Vector3(0.5f, 0, 0), citizen.transform.position);
        Assert.Same(town.Coffee, citizen.POI);

        citizen.SetPOI(town.Coffee, () => town.HotDog);
        var emojis = new List<CitizenEmoji> { CitizenTown.Shown(citizen._citizenEmojiController!) };
        // Negative until service starts, which keeps a None seen earlier from being timed as the
        // end of a service.
        var servedAt = -1f;
        var host = town.Net.Host;
        // The turn onto C ends the loop, but the emoji is read after the step in the same pass, so
        // the one that comes with the turn is still recorded.
        for (var frame = 0; frame < 900 && citizen.activeSegment != town.C; frame++)
        {
            host.Step();
            var shown = CitizenTown.Shown(citizen._citizenEmojiController!);
            if (shown != emojis[^1])
            {
                emojis.Add(shown);
                if (shown == CitizenEmoji.Energy)
                {
                    servedAt = Time.time;
                    Assert.Same(town.B, citizen.activeSegment);
                    Assert.InRange(Vector3.Distance(citizen.transform.position, new Vector3(15, 0, 0)), 0f, 0.1f);
                }
                if (shown == CitizenEmoji.None && servedAt >= 0f)
                {
                    Assert.InRange(Time.time - servedAt, 3f, 3.05f);
                    // Served facing the side of the look-at point.
                    Assert.Equal(-1f, citizen.transform.forward.X, 3);
                }
            }
        }
        // The next stand is on C: its emoji comes with the turn onto C.
        Assert.Equal([CitizenEmoji.None, CitizenEmoji.Coffee, CitizenEmoji.Energy, CitizenEmoji.None, CitizenEmoji.HotDog], emojis);
        Assert.Same(town.C, citizen.activeSegment);
    }

    [Fact]
    public void ACitizenStopsForGoodAtADeadEnd()
    {
        using var town = new CitizenTown();
        town.Controller.SetNormalizedPopulation(0f, false);
        var citizen = town.Controller.ActiveCitizens[0];
        citizen.SetPOI(town.HotDog, () => town.HotDog);
        var host = town.Net.Host;
        Assert.True(host.StepUntil(() => citizen.activeSegment == town.C && citizen._speedMS == 0f, 3000));
        var end = citizen.transform.position;
        Assert.Equal(new Vector3(30, 0, 0), end);
        host.Step(120);
        Assert.Equal(end, citizen.transform.position);
        Assert.Equal(0f, citizen._speedMS);
    }

    [Fact]
    public void ACitizenPassingTheStandFarAwayWalksOn()
    {
        using var town = new CitizenTown();
        town.Controller.SetNormalizedPopulation(0f, false);
        var citizen = town.Controller.ActiveCitizens[0];
        // The sideways shift of 0.2 keeps the citizen too far from the stand at (15, 0, 0) to
        // count as arrived.
        citizen._positionShift = new Vector3(0, 0, 0.2f);
        var host = town.Net.Host;
        // X above 16 is past the stand. Coffee is still shown there, whereas a service would have
        // replaced it with Energy.
        Assert.True(host.StepUntil(() => citizen.activeSegment == town.B && citizen.transform.position.X > 16f, 900));
        Assert.Equal(CitizenEmoji.Coffee, CitizenTown.Shown(citizen._citizenEmojiController!));
        Assert.Equal(citizen.DefaultSpeed, citizen._speedMS);
    }

    [Fact]
    public void ACitizenAlreadyOnItsTargetsSegmentAtTheEndStopsAndDrawsAnotherTarget()
    {
        using var town = new CitizenTown();
        // Starting at 17 puts the citizen on the target's own segment B but beyond the stand at
        // 15, so it reaches the end of B without meeting it.
        town.Spawn.transform.position = new Vector3(17, 0, 0);
        town.Controller.SetNormalizedPopulation(0f, false);
        var citizen = town.Controller.ActiveCitizens[0];
        Assert.Same(town.B, citizen.activeSegment);
        var draws = 0;
        citizen.SetPOI(town.Coffee, () =>
        {
            draws++;
            return town.Coffee;
        });
        var host = town.Net.Host;
        Assert.True(host.StepUntil(() => draws > 0, 600));
        Assert.Same(town.B, citizen.activeSegment);
        Assert.Equal(0f, citizen._speedMS);
        // The overshoot past the segment's length shows that the draw came at the end of B and not
        // at the stand.
        Assert.True(citizen.distance > citizen.segmentDistance);
    }

    [Fact]
    public void DuringARebuildACitizenWaitsAtTheSegmentEnd()
    {
        using var town = new CitizenTown();
        town.Controller.SetNormalizedPopulation(0f, false);
        var citizen = town.Controller.ActiveCitizens[0];
        var jobs = new Roads.ManualJobs();
        // The jobs are swapped before RebuildPath, so the rebuild stays unfinished until RunAll
        // and the citizen finds no way onward at the end of A.
        town.Net.Finder.WorkerJobs = jobs;
        town.Net.Finder.RebuildPath();
        var host = town.Net.Host;
        Assert.True(host.StepUntil(() => citizen._speedMS == 0f, 600));
        host.Step(60);
        Assert.Same(town.A, citizen.activeSegment);

        // RunAll sits inside the condition so that jobs queued by the frames between two checks
        // are run as well.
        Assert.True(host.StepUntil(() =>
        {
            jobs.RunAll();
            return citizen.activeSegment == town.B;
        }, 10));
        Assert.Equal(citizen.DefaultSpeed, citizen._speedMS);
    }

    [Fact]
    public void AnAnswerLateBeyondASecondIsAskedAgainAndOnlyOneAnswerMovesTheCitizen()
    {
        using var town = new CitizenTown();
        town.Controller.SetNormalizedPopulation(0f, false);
        var citizen = town.Controller.ActiveCitizens[0];
        var jobs = new Roads.ManualJobs();
        town.Net.Finder.WorkerJobs = jobs;
        var host = town.Net.Host;
        Assert.True(host.StepUntil(() => jobs.Count == 1, 600));
        // The frame after the question the citizen waits at the segment end.
        host.Step();
        Assert.Equal(0f, citizen._speedMS);
        // The second job is the question asked again after the first went unanswered; 70 frames
        // bound that wait.
        Assert.True(host.StepUntil(() => jobs.Count == 2, 70));

        // Both answers arrive together, and the citizen must come out of it at the start of B, at
        // its default speed.
        jobs.RunAll();
        host.Step();
        Assert.Same(town.B, citizen.activeSegment);
        Assert.InRange(citizen.distance, 0f, 0.1f);
        Assert.Equal(citizen.DefaultSpeed, citizen._speedMS);
    }

    [Fact]
    public void StationaryCitizensAndTrafficPiecesTakeTheirPlaces()
    {
        using var town = new CitizenTown();
        var go = new GameObject("Old");
        // The object stays inactive until its fields are set, because activation places the
        // citizen from them: B starts at 10, so distance 4 and a shift of 1 in Y give (14, 1, 0).
        go.SetActive(false);
        var old = go.AddComponent<CitisenController>();
        old.activeSegment = town.B;
        old.distance = 4;
        old._positionShift = new Vector3(0, 1, 0);
        go.SetActive(true);
        Assert.Equal(10f, old.segmentDistance, 3);
        Assert.Equal(new Vector3(14, 1, 0), old.transform.position);
        town.Net.Host.Step(5);
        ((Utils.Camera.IHomeCameraClickReceiver)old).OnHomeCameraClick();
        Assert.Equal(new Vector3(14, 1, 0), old.transform.position);

        var poi = new GameObject("Traffic").AddComponent<TrafficPoi>();
        poi._roadPathFinder = town.Net.Finder;
        // X 25 lies beside C, which ends at 30; the offset of 3 in Z does not keep C from being
        // the nearest segment.
        poi.transform.position = new Vector3(25, 0, 3);
        var light = new GameObject("Light").AddComponent<TrafficLightController>();
        town.Net.Host.Step();
        Assert.Same(town.C, poi.NearestRoadSegment);
        Assert.Equal(TrafficLightState.Warning, light.State);
        light.SetState(TrafficLightState.Go);
        Assert.Equal(TrafficLightState.Go, light.State);
    }
}

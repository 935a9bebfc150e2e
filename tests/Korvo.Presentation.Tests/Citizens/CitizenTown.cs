using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Presentation.Tests.Roads;

namespace Korvo.Presentation.Tests.Citizens;

/// <summary>Jobs run at once on the calling thread; their answers still wait for the finder's drain.</summary>
sealed class InlineJobs : IRoadWorkerJobs
{
    public int Ran { get; private set; }

    public void Queue(Action job)
    {
        Ran++;
        job();
    }

    public void Sleep(TimeSpan time)
    {
    }
}

/// <summary>
/// Three straight segments along x: A (0 to 10) leads to B (10 to 20), B to C (20 to 30), C is a dead
/// end. A coffee stand sits beside B at x = 15, a hot-dog stand beside C at x = 25; the spawn point is
/// at the start of A.
/// </summary>
sealed class CitizenTown : IDisposable
{
    public CitizenTown(int templates = 1)
    {
        Net = new RoadNet(Jobs);
        A = Net.Segment("A", 0, 10);
        B = Net.Segment("B", 10, 10);
        C = Net.Segment("C", 20, 10);
        Net.Link(A, B);
        Net.Link(B, C);

        Coffee = new GameObject("Coffee").AddComponent<CitizenPOICoffee>();
        Coffee.transform.position = new Vector3(15, 0, 1);
        Coffee._roadPathFinder = Net.Finder;
        Coffee._lookAtPoint = new GameObject("CoffeeLook").transform;
        Coffee._lookAtPoint.position = new Vector3(14, 0, 2);

        HotDog = new GameObject("HotDog").AddComponent<CitizenPOIHotDog>();
        HotDog.transform.position = new Vector3(25, 0, -1);
        HotDog._roadPathFinder = Net.Finder;

        Spawn = new GameObject("Spawn").AddComponent<CitizenSpawnPoint>();
        Spawn._roadPathFinder = Net.Finder;
        Spawn.transform.position = new Vector3(0.5f, 0, 0.5f);

        CitizensController? controller = null;
        // One creation batch, so the controller's creation hook sees its templates.
        Net.Host.Engine.Build(() =>
        {
            controller = new GameObject("Citizens").AddComponent<CitizensController>();
            controller._citizenPrefabs = Enumerable.Range(0, templates).Select(i => new Template("Citizen" + i, MakeCitizen)).ToArray();
            controller._spawnPoints = [Spawn];
            controller._pois = [Coffee];
        });
        Controller = controller!;
        Net.Host.Step();
    }

    public InlineJobs Jobs { get; } = new();

    public RoadNet Net { get; }

    public RoadSegment A { get; }

    public RoadSegment B { get; }

    public RoadSegment C { get; }

    public CitizenPOICoffee Coffee { get; }

    /// <summary>A stand beside C, not among the controller's points of interest.</summary>
    public CitizenPOIHotDog HotDog { get; }

    public CitizenSpawnPoint Spawn { get; }

    public CitizensController Controller { get; }

    static void MakeCitizen(GameObject go)
    {
        go.AddComponent<CitizenPathController>();
        var canvas = UIFactory.CreateCanvas("Emoji", 0, go.transform);
        var bubble = canvas.gameObject;
        var emoji = bubble.AddComponent<CitizenEmojiController>();
        emoji._canvas = canvas;
        emoji._imageHotDog = Image(bubble, "HotDog");
        emoji._imageHappy = Image(bubble, "Happy");
        emoji._imageCoffee = Image(bubble, "Coffee");
        emoji._imageEnergy = Image(bubble, "Energy");
        go.GetComponent<CitizenPathController>()!._citizenEmojiController = emoji;
    }

    static Image Image(GameObject parent, string name) =>
        UIFactory.CreateImage(name, parent.transform, Color.white, Vector2.Zero, new Vector2(10, 10));

    /// <summary>The emoji a citizen shows: the one enabled image, or None while the bubble is hidden.</summary>
    public static CitizenEmoji Shown(CitizenEmojiController emoji)
    {
        if (!emoji._canvas!.enabled)
        {
            return CitizenEmoji.None;
        }
        (Image?, CitizenEmoji)[] images =
        [
            (emoji._imageHotDog, CitizenEmoji.HotDog), (emoji._imageHappy, CitizenEmoji.Happy),
            (emoji._imageCoffee, CitizenEmoji.Coffee), (emoji._imageEnergy, CitizenEmoji.Energy),
        ];
        var shown = images.Where(i => i.Item1!.enabled).Select(i => i.Item2).ToArray();
        return shown.Length == 1 ? shown[0] : CitizenEmoji.Empty;
    }

    public void Dispose() => Net.Dispose();
}

/*
 * Builds the whole city scene on a headless host for the city view tests and records the calls
 * that the views make to their services. A test passes a profile to the constructor, edits the
 * model through City, calls Frame so that the views catch up, and reads the result from View,
 * Scene or Services. The pool and the input commands are static, so the rig clears them at both
 * ends, and two rigs must not be in use at once.
 */
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Foundation;
using Korvo.Schema;
using UI.Elements;

namespace Korvo.Presentation.Tests.CityView;

/// <summary>The music, analytics and haptics calls of the city views, in order.</summary>
public sealed class RecordingCityServices : ICityServices
{
    public List<string> Calls { get; } = new();

    public void PlayBattleMusic() => Calls.Add("battle music");

    public void PlayMainMusic() => Calls.Add("main music");

    public void RaidStart() => Calls.Add("raid start");

    public void BuildHouseComplete(BusinessId businessId, HouseId houseId) => Calls.Add($"house built {businessId}");

    public void GenerateCustomer(BusinessId businessId) => Calls.Add($"customer {businessId}");

    public void GenerateProduct(BusinessId businessId) => Calls.Add($"product {businessId}");

    public void ClickFunObject(int index) => Calls.Add($"fun object {index}");

    public void Vibrate() => Calls.Add("vibrate");
}

/// <summary>The whole city scene on the headless host, bound to a fixture model.</summary>
public sealed class CityRig : IDisposable
{
    public static readonly GameConfig Config = GameConfigCreator.Create(File.ReadAllText(Path.Combine(RepoRoot(), "content", "balance", "GameConfig.json")));

    public CityRig(Profile profile)
    {
        // Static state left by an earlier test is cleared before the host and the scene exist, so
        // that nothing built here picks it up.
        GameObjectPool.ResetInstance();
        InputHolder.ClearCommands();
        UIElementsContext.Reset();
        DynamicResolution.ResetShared();
        Host = new HeadlessHost();
        // The callback sets Scene, which View reads, so it has to have run before the lines below.
        Host.Engine.Build(() => Scene = CitySceneBuilder.Build(CityLayout.LoadDefault()));
        // Services go in before the model, so that calls made while binding are recorded too.
        View.Services = Services;
        View.SetModel(profile, Config);
    }

    public HeadlessHost Host { get; }

    public CityScene3D Scene { get; private set; } = null!;

    public GameView View => Scene.View;

    public RecordingCityServices Services { get; } = new();

    /// <summary>
    /// Follows the view's current city, so after a switch it gives the rival's city and not the
    /// prepared one.
    /// </summary>
    public Korvo.Schema.City City => View.CurrentCity!;

    /// <summary>Polls the model and steps frames, as the dispatcher's loop does.</summary>
    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            View.UpdateView();
            Host.Step();
        }
    }

    /// <summary>Live effects of the kind handed out by the pool.</summary>
    public int LiveEffects<T>() where T : Component =>
        Host.Engine.FindObjectsOfType<T>().Count(e => e.gameObject.activeInHierarchy);

    public void Dispose()
    {
        Host.Dispose();
        GameObjectPool.ResetInstance();
        InputHolder.ClearCommands();
    }

    /// <summary>
    /// Climbs from the test output folder until a folder holds Korvo.slnx; above the topmost folder
    /// dir is null and the method throws.
    /// </summary>
    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Korvo.slnx")))
        {
            dir = dir.Parent;
        }
        return dir?.FullName ?? throw new DirectoryNotFoundException("The repository root was not found.");
    }

    /// <summary>
    /// The round trip through Thrift gives an equal value in new objects, so a test can edit one
    /// without the other.
    /// </summary>
    public static T Copy<T>(T value) where T : Thrift.Protocol.TBase, new() => TMemoryBuffer.DeSerialize<T>(TMemoryBuffer.Serialize(value));

    /// <summary>The prepared second city of the starting model shown as the current one: bank, lab and two districts.</summary>
    public static Profile Prepared(Action<Korvo.Schema.City>? change = null)
    {
        var model = GameModelCreator.Create();
        model.CurrentCityId = CityId.City002;
        model.TutorialState = TutorialState.Finish;
        // The edit runs before a view sees the model, so what it sets counts as present at the
        // first binding.
        change?.Invoke(model.Cities![CityId.City002]);
        return new Profile { GameModel = model, NickName = "Tester" };
    }
}

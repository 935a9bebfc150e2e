using Korvo.Engine;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;

namespace Korvo.Presentation.Posts;

/// <summary>
/// The owner of one info post in the city: each frame it takes the post's building from the shown city, binds
/// the post again when that building object changed (a new model after a rejected sync, another city shown),
/// and shows the sign only over a finished building of the player's own city. A sign in the rival's city would
/// open the player's upgrade screens for the rival's buildings, so it stays hidden there.
/// </summary>
public sealed class InfoPostBinder : CachedBehaviour
{
    // Set by the scene data.
    public InfoPostWorldViewAbstract? post;
    public GameView? gameView;
    public Korvo.Presentation.Pins.PinPart? shown;
    public Collider? tapTarget;

    /// <summary>The building the post stands for in the shown city, or null.</summary>
    public Func<City, TBase?>? building;

    /// <summary>The district position the post's screen needs (none for the landmarks).</summary>
    public int districtIndex = -1;

    private TBase? _bound;

    public TBase? Bound => _bound;

    protected override void LateUpdate()
    {
        var model = gameView is { IsRivalCity: false, CurrentCity: { } city } && building != null ? building(city) : null;
        bool finished = model != null && !UnderConstruction(model);
        if (finished && !ReferenceEquals(model, _bound) && post != null && gameView!.Config is { } config)
        {
            post.Init(model!, config, transform, gameView.currentCity, districtIndex >= 0 ? [districtIndex] : []);
            _bound = model;
        }
        bool visible = finished && ReferenceEquals(model, _bound);
        shown?.SetActive(visible);
        if (tapTarget != null) tapTarget.enabled = visible;
    }

    private static bool UnderConstruction(TBase model) => model switch
    {
        Bank b => b.IsUnderConstruction,
        ResearchLab l => l.IsUnderConstruction,
        BootCamp c => c.IsUnderConstruction,
        PoliceDep p => p.IsUnderConstruction,
        Business s => s.IsUnderConstruction,
        District d => d.IsUnderConstruction,
        _ => false,
    };
}

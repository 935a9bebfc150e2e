using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Text;
using Korvo.Engine.UI;
using Korvo.Foundation;

namespace Korvo.Game;

/// <summary>
/// What went wrong, on screen: a panel across the middle of the screen, over a cover that dims every other
/// screen, with the dispatcher's last problem in the player's language. A saved city kept aside can be tapped
/// away; a game that stopped keeps its message.
/// </summary>
public sealed class ProblemBanner : Component
{
    public const string SetAsideKey = "FAULT_SAVED_CITY_SET_ASIDE";
    public const string StoppedKey = "FAULT_GAME_STOPPED";
    public const string CloseKey = "FAULT_TAP_TO_CLOSE";

    /// <summary>Over every screen, under the input blocker.</summary>
    public const int SortingOrder = GameUi.BlockerSortingOrder - 1;

    public static readonly Color BodyColor = new(0.18f, 0.23f, 0.35f, 1f);
    public static readonly Color CoverColor = new(0.03f, 0.04f, 0.07f, 0.75f);
    public static readonly Color TextColor = new(0.97f, 0.95f, 0.92f, 1f);

    public MainDispatcher? dispatcher;
    public TextLabel? message;
    public TextLabel? hint;
    public Button? plate;

    private DispatchProblem? _shown;

    /// <summary>The problem on screen, or null while the banner is hidden.</summary>
    public DispatchProblem? Shown => _shown;

    public static ProblemBanner Create(Transform parent, MainDispatcher dispatcher)
    {
        var canvas = UIFactory.CreateCanvas("ProblemBanner", SortingOrder, parent);
        canvas.rectTransform.Stretch();
        var banner = canvas.gameObject.AddComponent<ProblemBanner>();
        banner.dispatcher = dispatcher;
        // The cover dims whatever screen is open behind the message and takes the tap that closes it.
        var cover = UIFactory.CreateObject("Cover", canvas.transform, stretch: true);
        cover.AddComponent<Image>().color = CoverColor;
        banner.plate = cover.AddComponent<Button>();
        var body = UIFactory.CreateImage("Plate", cover.transform, BodyColor, Vector2.Zero, new Vector2(1000f, 220f));
        banner.message = UIFactory.CreateLabel("Message", body.transform, "", 28f, new Vector2(0f, 20f), new Vector2(940f, 150f));
        banner.hint = UIFactory.CreateLabel("Hint", body.transform, "", 22f, new Vector2(0f, -80f), new Vector2(940f, 40f));
        foreach (var label in new[] { banner.message, banner.hint })
        {
            label.alignment = TextAlign.Center;
            label.verticalAlignment = TextVerticalAlign.Middle;
            label.color = TextColor;
            label.raycastTarget = false;
        }
        banner.plate.onClick.AddListener(banner.Dismiss);
        banner.plate.gameObject.SetActive(false);
        dispatcher.ProblemRaised += banner.Show;
        return banner;
    }

    protected override void Start()
    {
        if (dispatcher?.Problem is { } problem && _shown == null)
        {
            Show(problem);
        }
    }

    protected override void OnDestroy()
    {
        if (dispatcher != null)
        {
            dispatcher.ProblemRaised -= Show;
        }
    }

    public void Show(DispatchProblem problem)
    {
        _shown = problem;
        bool stopped = problem.Kind == DispatchProblemKind.Stopped;
        message!.text = stopped
            ? string.Format(Translations.Get(StoppedKey), problem.Message)
            : string.Format(Translations.Get(SetAsideKey), problem.Path ?? "");
        hint!.text = stopped ? "" : Translations.Get(CloseKey);
        plate!.gameObject.SetActive(true);
    }

    /// <summary>A tap: a message that the game goes on after is closed; a stopped game's stays.</summary>
    public void Dismiss()
    {
        if (_shown is { Kind: DispatchProblemKind.Stopped })
        {
            return;
        }
        _shown = null;
        plate!.gameObject.SetActive(false);
    }
}

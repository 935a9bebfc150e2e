/*
 * Puts the tutorial overlay on a BootScreenRig, together with a model, a target image and a camera
 * that tests can read back. The constructor builds the overlay, replaces its content, wires the
 * view and the camera, calls Init, and only then declares the game ready. A test then changes
 * Model.TutorialState or Target, calls Step and looks at the dialog, the masks and the camera.
 * Requests for the next state are counted in the process-wide command buffer, which the inner rig
 * clears on creation and disposal.
 */
using System.Numerics;
using GameLogics;
using Korvo.Engine.UI;
using Korvo.Schema;
using Korvo.Screens.Tests.Support;
using Korvo.Screens.Tutorial;

namespace Korvo.Screens.Tests.Tutorial;

/// <summary>The tutorial overlay on a bare model in GameReady, with content the test gives.</summary>
public sealed class OverlayRig : IDisposable
{
    public OverlayRig(Dictionary<TutorialState, List<TutorialStateInfo>>? content = null, TutorialState state = TutorialState.Initial)
    {
        // The inner rig comes first because it resets the dispatcher state; created later, it
        // would undo the GameReady set at the end.
        Rig = new BootScreenRig();
        Model = new GameModel { TutorialState = state, CurrentCityId = CityId.City001 };
        View.SetModel(new Profile { GameModel = Model }, new GameConfig());
        Ui = Rig.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            var ui = TutorialBuilder.Build();
            // Highlight records find this image by its name, "Target". It starts in the lower half
            // of the screen, at y -200, and tests move it to change the side the dialog takes.
            Target = UIFactory.CreateImage("Target", UIFactory.CreateCanvas("Screen").transform, Korvo.Engine.Color.white,
                new Vector2(300f, -200f), new Vector2(80f, 80f)).rectTransform;
            return ui;
        });
        // Null keeps the content that the builder supplied.
        if (content != null)
        {
            Ui.tutorialStatesConfig!.stateInfos = content;
        }
        Ui._gameView = View;
        Ui.Camera = Camera;
        // A short delay per symbol lets texts fill quickly; a test that needs half-typed text
        // raises it after construction.
        Ui.tutorialDialog!._symbolDt = 0.01f;
        Ui.Init();
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
    }

    public BootScreenRig Rig { get; }

    public GameModel Model { get; }

    public HeadlessGameView View { get; } = new();

    public ScreenTutorialCamera Camera { get; } = new();

    public TutorialUI Ui { get; }

    public Korvo.Engine.UI.RectTransform Target { get; private set; } = null!;

    public TutorialDialog Dialog => Ui.tutorialDialog!;

    public TutorialMask Mask => Ui.tutorialMask!;

    public TutorialMask TrueMask => Ui.trueTutorialMask!;

    public bool DialogShown => Dialog.gameObject.activeSelf;

    /// <summary>Tutorial step commands queued for the shown city.</summary>
    public int StepCommands =>
        InputHolder.Commands.TryGetValue(CityId.City001, out var codes) && codes.TryGetValue(OperationCode.NextTutorialState, out var list) ? list.Count : 0;

    public void Step(int frames = 1) => Rig.Step(frames);

    public void TapDialog() => Rig.Tap(Dialog.BackgroundButton!);

    /// <summary>
    /// With duration 0 the record has no timer and waits for a tap or a reported action.
    /// </summary>
    public static TutorialStateInfo Say(string key, float duration = 0f) => new() { tutorialTextKey = key, targetName = string.Empty, durationSec = duration };

    /// <summary>
    /// The empty text key makes this a mask-only record, which leaves an open dialog as it is.
    /// </summary>
    public static TutorialStateInfo Highlight(string name, Vector2 size, bool reset = false) =>
        new() { isUiTarget = true, targetName = name, tutorialTextKey = string.Empty, maskSize = size, isCameraReset = reset };

    public void Dispose() => Rig.Dispose();
}

using System.Numerics;
using GameLogics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Screens.Common;
using Korvo.UI.Core;
using UI;
using UI.Elements;
using GameController = UI.UIController;

namespace Korvo.Screens.Tests;

/// <summary>
/// The game's UI controller on the headless host with the screens a test builds, every other slot empty, the
/// dimming layer and the input blocker, in GameReady over a city on the shipped balance document. A test taps
/// the built buttons with the scripted input, steps frames, and reads the queued commands and the model.
/// </summary>
public sealed class ScreenRig : IDisposable
{
    public ScreenRig(Func<Transform, IEnumerable<UIPanel>> buildScreens, BalanceCity? city = null, int width = 1280, int height = 720,
        string language = "en")
    {
        ResetStatics();
        MainDispatcher.gameState = MainDispatcher.GameState.GameReady;
        Host = new HeadlessHost();
        LocalizationLoader.Load(Host.Engine.Localization, culture: System.Globalization.CultureInfo.GetCultureInfo(language));
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        UIModule.For(Host.Engine).ScreenSize = new Vector2(width, height);
        City = city ?? new BalanceCity().WithFirstDistrict();
        Controller = ScreenScene.Build(Host.Engine, buildScreens, City);
        Host.Step();
        Settle();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public GameController Controller { get; }

    public BalanceCity City { get; }

    public T Screen<T>(PanelType type) where T : UIPanel => (T)Controller.FindPanel(type);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the controller's queue has drained and its wait has passed.</summary>
    public void Settle(int maxFrames = 600)
    {
        for (int i = 0; Controller.IsProcessingQueue || Controller.QueuedTransitions > 0; i++)
        {
            Assert.True(i < maxFrames, "the transition queue did not drain");
            Host.Step();
        }
        Host.Step();
    }

    /// <summary>Binds a screen, pushes it and waits for the push to finish.</summary>
    public T Open<T>(PanelType type, Action<T> setUp) where T : UIPanel
    {
        var screen = Screen<T>(type);
        setUp(screen);
        Controller.PushPanel(type, false, false);
        Settle();
        return screen;
    }

    /// <summary>The screens open, top first.</summary>
    public PanelType[] Stack => Enumerable.Range(0, Controller.StackCount).Select(d => Controller.PeekPanel(d)!.PanelType).ToArray();

    /// <summary>Taps a button with the scripted pointer; fails when the button is hidden.</summary>
    public void Tap(CityButton button)
    {
        Assert.True(button.gameObject.activeInHierarchy, button.gameObject.name + " is not shown");
        Input.Tap((RectTransform)button.transform, () => Host.Step());
    }

    /// <summary>Taps, then lets the transition it asked for run.</summary>
    public void TapAndSettle(CityButton button)
    {
        Tap(button);
        Settle();
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            ResetStatics();
        }
    }

    private static void ResetStatics()
    {
        MainDispatcher.ResetState();
        InputHolder.ClearCommands();
        Korvo.UI.Core.UIController.ResetInstance();
        GameController.ResetGameInstance();
        UIElementsContext.Reset();
        BottomTabGroupAnimationController.isSwitching = false;
        UINotificationController.busyNotificationsViews.Clear();
    }
}

/// <summary>An empty HUD widget for the controller's widget rules.</summary>
public sealed class TestWidget : UIWidget
{
    public WidgetType Type;

    public override WidgetType widgetType => Type;
}

/// <summary>An empty screen in a slot the test built nothing for.</summary>
public sealed class TestStandIn : UIPanel
{
    public PanelType Type;

    public override PanelType PanelType => Type;
}

using System.Numerics;
using Korvo.Engine;
using Korvo.Engine.Headless;
using Korvo.Engine.UI;
using UI.Elements;

namespace Korvo.Foundation.Tests.Elements;

/// <summary>A headless 1200×800 screen with scripted input, an event system and one canvas to build controls on.</summary>
public sealed class ControlsScene : IDisposable
{
    public ControlsScene()
    {
        Host = new HeadlessHost();
        Input = new ScriptedInput();
        InputModule.For(Host.Engine).State.Source = Input;
        UIModule.For(Host.Engine).ScreenSize = new Vector2(1200f, 800f);
        Host.Engine.Build(() =>
        {
            UIFactory.EnsureEventSystem();
            Canvas = UIFactory.CreateCanvas("Canvas");
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public ScriptedInput Input { get; }

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>Builds objects in one creation batch and runs a frame, so their start hooks have run.</summary>
    public T Build<T>(Func<T> build)
    {
        T result = default!;
        Host.Engine.Build(() => result = build());
        Host.Step();
        return result;
    }

    /// <summary>An image with a toolkit button and a <typeparamref name="T"/> on it, at a place of the canvas.</summary>
    public T AddButton<T>(string name, Transform? parent = null, Vector2? position = null, Action<GameObject>? extra = null)
        where T : Component, new()
    {
        var button = UIFactory.CreateButton(name, parent ?? Canvas.transform, Color.white, position ?? Vector2.Zero, new Vector2(100, 60));
        extra?.Invoke(button.gameObject);
        return button.gameObject.AddComponent<T>();
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps frames until the game time has passed the given seconds from now.</summary>
    public void StepFor(float seconds)
    {
        var end = Time.time + seconds;
        while (Time.time < end - 1e-4f)
        {
            Host.Step();
        }
    }

    public void Down(Component target) => Input.Down(Centre(target));

    public void Up() => Input.Up();

    public void Tap(Component target) => Input.Tap((RectTransform)target.transform, () => Host.Step());

    public static Vector2 Centre(Component target) => ((RectTransform)target.transform).ScreenCenter();

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            UIElementsContext.Reset();
        }
    }
}

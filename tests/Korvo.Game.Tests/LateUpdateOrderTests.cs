using Korvo.Engine;
using Korvo.UI.Core;

namespace Korvo.Game.Tests;

/// <summary>After all updates: the UI controller, then the city view's late pass, then the orbit camera, whatever the creation order.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LateUpdateOrderTests
{
    private static readonly List<string> Calls = new();

    [ExecutionOrder(ExecutionOrders.OrbitCamera)]
    private sealed class CameraProbe : Component
    {
        protected override void LateUpdate() => Calls.Add("camera");
    }

    [ExecutionOrder(ExecutionOrders.GameView)]
    private sealed class ViewProbe : Component
    {
        protected override void LateUpdate() => Calls.Add("view");
    }

    private sealed class UiProbe : IUINotificationUpdater
    {
        public void UpdateEvents(float deltaTime) => Calls.Add("ui");
    }

    [Fact]
    public void TheLatePassesRunInTheDeclaredOrder()
    {
        using var rig = new GameRig(options => options.Extend = context =>
        {
            // The probes declare the view's and the camera's orders; the controller comes first only by its own.
            new GameObject(context.Engine, "Camera").AddComponent<CameraProbe>();
            new GameObject(context.Engine, "View").AddComponent<ViewProbe>();
        });
        rig.Ui.uiNotificationController = new UiProbe();
        Calls.Clear();
        rig.Step();
        Assert.Equal(new[] { "ui", "view", "camera" }, Calls);
    }
}

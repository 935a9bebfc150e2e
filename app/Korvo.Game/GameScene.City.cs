using Korvo.Presentation;

namespace Korvo.Game;

public sealed partial class GameScene
{
    /// <summary>
    /// The city drawn in the window: the ground, the landmarks, the district slots, decorations, fun objects,
    /// clouds and the still camera, bound to the dispatcher's model through the production city view. Its debug
    /// operations work in development builds only.
    /// </summary>
    partial void BuildCity(GameSceneContext context)
    {
        var scene = CitySceneBuilder.Build(CityLayout.LoadDefault());
        var view = scene.View;
        view.Services = new CityServiceReports(context.Engine);
        view.DevelopmentBuild = context.DevelopmentBuild;
        view.DebugFolder = context.DataFolder;
        view.Notifications = context.UiController.uiNotificationController as global::UI.UINotificationController;
        view._vigenetteController = context.UiRoot.gameObject.GetComponentInChildren<global::UI.Elements.VigenetteController>(true);
        view._botsConfig = CityBots.Create();
        context.UiController.camera ??= scene.Camera;
        context.GameView = view;
    }
}

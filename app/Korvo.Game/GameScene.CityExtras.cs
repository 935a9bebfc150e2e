using Korvo.Presentation;
using Korvo.Presentation.Cameras;

namespace Korvo.Game;

public sealed partial class GameScene
{
    /// <summary>
    /// What moves over the city and what the player taps: the orbit camera (also the UI controller's camera),
    /// the cash cars and walkers, and the pins and build buttons over the buildings.
    /// </summary>
    partial void BuildCityExtras(GameSceneContext context)
    {
        if (context.GameView is not GameView view)
        {
            return;
        }
        if (CityExtrasInstaller.Install(view, context.UiRoot) is KorvoOrbitCamera camera)
        {
            context.UiController.camera = camera;
        }
    }
}

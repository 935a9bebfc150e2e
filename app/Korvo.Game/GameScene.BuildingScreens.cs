using Korvo.Screens.Building;

namespace Korvo.Game;

public sealed partial class GameScene
{
    /// <summary>The building screens: info, upgrade, managers, product research and build cards.</summary>
    partial void BuildBuildingScreens(GameSceneContext context)
    {
        foreach (var screen in BuildingScreens.Build(context.UiRoot))
        {
            context.RegisterPanel(screen);
        }
    }
}

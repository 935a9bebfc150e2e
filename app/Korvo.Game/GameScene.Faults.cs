using GameLogics;
using Korvo.Network;
using Korvo.Network.Local;

namespace Korvo.Game;

public sealed partial class GameScene
{
    /// <summary>The host's one fixed file, else one per server and account in the data folder.</summary>
    private static UnsentBatchFile UnsentBatch(GameSceneOptions options, ServiceManagerOptions facade, Func<string?> account) =>
        options.InputBatchPath != null
            ? new UnsentBatchFile(options.InputBatchPath)
            : new UnsentBatchFile(options.DataFolder ?? DataFolders.PersistentDataPath, () => facade.Network ? facade.ServerUrl : null, account);

    /// <summary>The named timers, and the banner that tells the player what went wrong.</summary>
    private static void AddFaultReporting(GameSceneContext context)
    {
        context.Dispatcher.gameObject.AddComponent<GameTimer>();
        ProblemBanner.Create(context.UiRoot, context.Dispatcher);
    }
}

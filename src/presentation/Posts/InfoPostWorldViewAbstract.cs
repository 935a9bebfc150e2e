using Korvo.Engine;
using Korvo.Engine.UI;
using Korvo.Foundation;
using Korvo.Schema;
using Thrift.Protocol;
using Utils.Camera;
using UIController = UI.UIController;

namespace Korvo.Presentation.Posts;

/// <summary>
/// A small sign next to a building with the building's level; a tap opens the building's upgrade screen.
/// Each kind binds one model type; nothing in the game binds the posts, so an unbound post ignores taps.
/// </summary>
public abstract class InfoPostWorldViewAbstract : CachedBehaviour, IHomeCameraClickReceiver
{
    // Set by the scene data.
    public TextLabel? levelText;

    protected Transform? cameraAnchor;
    protected int maxLevel = int.MaxValue;

    public int MaxLevel => maxLevel;

    public abstract void Init(TBase model, GameConfig gameConfig, Transform? anchor, CityId cityId, int[] customParams);

    public void OnHomeCameraClick() => OnHomeCameraClickInternal();

    protected abstract void OnHomeCameraClickInternal();

    public void UpdateView(int level)
    {
        if (levelText != null) levelText.text = LocalizationCache.LabelLevelShort + " " + level;
    }

    public void GoToPoint()
    {
    }

    protected void WriteLevel(int level)
    {
        if (levelText == null)
        {
            return;
        }
        levelText.text = level == maxLevel ? LocalizationCache.LabelLevelMax : LocalizationCache.LabelLevelShort + " " + level;
    }
}

/// <summary>The post of one building kind: its model, the upgrade screen it opens and the level it follows.</summary>
public abstract class InfoPostWorldView<TModel> : InfoPostWorldViewAbstract where TModel : class, TBase
{
    protected TModel? model;
    protected GameConfig? gameConfig;
    protected CityId cityId;
    protected int[] customParams = [];
    protected int currentLevel = -1;

    public TModel? Model => model;

    protected abstract PanelType UpgradePanel { get; }

    protected abstract int LevelOf(TModel building);

    protected abstract int MaxLevelOf(TModel building, GameConfig config);

    public sealed override void Init(TBase model, GameConfig gameConfig, Transform? anchor, CityId cityId, int[] customParams)
    {
        if (model is not TModel typed)
        {
            this.model = null;
            throw new KorvoExceptions.NotSupportedModelException(typeof(TModel));
        }
        this.model = typed;
        maxLevel = MaxLevelOf(typed, gameConfig);
        this.gameConfig = gameConfig;
        cameraAnchor = anchor;
        this.cityId = cityId;
        this.customParams = customParams;
    }

    protected override void OnHomeCameraClickInternal()
    {
        if (model == null || gameConfig == null || UIController.Instance is not UIController controller)
        {
            return;
        }
        controller.FindPanel(UpgradePanel).SetUp(model, gameConfig, cityId, customParams);
        controller.PushPanel(UpgradePanel, false, false);
    }

    protected override void Update()
    {
        if (model == null || currentLevel == maxLevel)
        {
            return;
        }
        int level = LevelOf(model);
        if (level == currentLevel)
        {
            return;
        }
        currentLevel = level;
        WriteLevel(level);
    }
}

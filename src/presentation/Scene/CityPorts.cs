using Thrift.Protocol;
using GameLogics;
using Korvo.Schema;
using UI;

namespace Korvo.Presentation;

/// <summary>A world pin over a building: bound to a model with a tap action, refreshed after every frame.</summary>
public interface IWorldPin
{
    void Init(TBase? model, Action? action, List<double>? parameters);

    void UpdatePin();

    void SetActive(bool value);
}

/// <summary>The pin of a house or a business, with the "sleeping" effect of a building that waits for the player.</summary>
public interface ISleepingPin : IWorldPin
{
    void PlaySleepVfx();

    void StopSleepVfx(bool delayed);
}

/// <summary>The business's pin, whose button picture follows the business.</summary>
public interface IBusinessPin : ISleepingPin
{
    void UpdateButtonImage();
}

/// <summary>The raid pin over a rival's research lab.</summary>
public interface IRaidPin : IWorldPin
{
    void SetUpRecord(Rivals.Rival victim);

    void SetUpPlayerRecord(Profile profile, double points);

    void HideAllPins();
}

/// <summary>The pin over the player's own lab after a raid on it.</summary>
public interface IBustedPin : IWorldPin
{
    void SetUpRecord(double points);
}

/// <summary>The button that offers a building for building.</summary>
public interface IBuildButton
{
    void SetUp(GameView gameView, PlatformType platformType, DistrictView? districtView);

    void UpdateView();

    void SetActive(bool value);
}

/// <summary>A view the city camera can select (it outlines itself while its info popup is open).</summary>
public interface ISelectableObject
{
    void OnSelect();

    void OnDeselect();
}

/// <summary>What the camera looks at.</summary>
public enum CityCameraTarget
{
    Map = 0,
    ResearchLab = 1,
    Bank = 2,
    BootCamp = 3,
    PoliceDep = 4,
    Business1 = 5,
    EnemyMap = 17,
    District1 = 18,
}

/// <summary>What the city views need of the world camera.</summary>
public interface ICityCamera : global::UI.ICityCamera
{
    /// <summary>The field of view the camera eases toward.</summary>
    void SetZoom(float fieldOfView);

    void LookAt(CityCameraTarget target, bool autoRotate);

    void ResetEnemyCamera();

    void SelectObject(ISelectableObject selectable);

    /// <summary>Forgets the selected object without telling it (its info popup closed).</summary>
    void DeselectCurrentObject();
}

/// <summary>The pooled cash car views of the shown city, one per car model.</summary>
public interface ICashCarViews
{
    void SetModel(GameModel gameModel);

    void CheckCashCars(CityId cityId);

    void ClearCashCarViews(CityId cityId);

    void AddCashCarViews(CityId cityId);

    void LateUpdateViews();
}

/// <summary>Makes the cash car views for a car template and the district slots.</summary>
public delegate ICashCarViews CashCarViewsFactory(Korvo.Foundation.PoolTemplate? carTemplate, IReadOnlyList<DistrictView> districtViews);

/// <summary>A screen that is set up with a city view right before it is pushed.</summary>
public interface IViewScreen<in TView>
{
    void SetUp(TView view);
}

/// <summary>The decoration build panel, set up with the slot and the dust cloud it plays.</summary>
public interface IDecorationBuildScreen
{
    void SetUp(Korvo.Foundation.PlayableParticlesVFX? dust, DecorationView slot);
}

/// <summary>The raid panel, told when the player has looted.</summary>
public interface IRaidScreen
{
    void SetHasRaided();
}

/// <summary>The tutorial overlay.</summary>
public interface ITutorialOverlay
{
    void NextSubStep();
}

/// <summary>The music, analytics and haptics the city views report to.</summary>
public interface ICityServices
{
    void PlayBattleMusic();

    void PlayMainMusic();

    void RaidStart();

    void BuildHouseComplete(BusinessId businessId, HouseId houseId);

    void GenerateCustomer(BusinessId businessId);

    void GenerateProduct(BusinessId businessId);

    void ClickFunObject(int index);

    void Vibrate();
}

/// <summary>Nothing reported: for a scene without services.</summary>
public sealed class NoCityServices : ICityServices
{
    public static readonly NoCityServices Instance = new();

    public void PlayBattleMusic()
    {
    }

    public void PlayMainMusic()
    {
    }

    public void RaidStart()
    {
    }

    public void BuildHouseComplete(BusinessId businessId, HouseId houseId)
    {
    }

    public void GenerateCustomer(BusinessId businessId)
    {
    }

    public void GenerateProduct(BusinessId businessId)
    {
    }

    public void ClickFunObject(int index)
    {
    }

    public void Vibrate()
    {
    }
}

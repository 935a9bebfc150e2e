/*
 * Supplies the script that the tutorial overlay plays: for each tutorial state, an ordered list of
 * records, each one sub-step. Say builds a dialog record without a target, while InCity and
 * OnScreen build highlight records without text, differing in how the overlay converts the
 * target's position. The overlay walks a list by index, and a dialog tap moves to the next record
 * or, on the last one, asks the simulation for the next state. No record sets a duration, so none
 * ends on a timer. Nothing is cached here: TextKeys builds the whole table again to read its keys.
 */
using System.Numerics;
using Korvo.Schema;
using static Korvo.Screens.Tutorial.TutorialTargetNames;

namespace Korvo.Screens.Tutorial;

/// <summary>
/// The tutorial as the player meets it, state by state from Initial to ManagerInfo2. States the simulation
/// moves on by itself (a building ordered or finished, money delivered, a raid looted) end with a highlight
/// that waits for that event, never with a dialog whose tap would ask for the next state; states that only
/// tell something end with a dialog the player taps away.
/// </summary>
public static class TutorialContent
{
    /// <summary>
    /// Joined to each dialog's short key before translation, so "Initial_1" is looked up as
    /// "Tutorial/Initial_1".
    /// </summary>
    public const string KeyPrefix = "Tutorial/";

    /// <summary>
    /// Final size of the hole; with the overlay's default values the mask shrinks from 1600 to 260
    /// at 2400 per second, in about 0.56 seconds.
    /// </summary>
    private static readonly Vector2 WorldMask = new(260f, 260f);
    private static readonly Vector2 ButtonMask = new(200f, 200f);

    /// <summary>
    /// Record order is play order. In TapOnMajor a tap at index 0 of two records moves to the
    /// highlight at index 1, which then stays until the model's state changes. The order of targets
    /// matters too: the first one currently shown decides whether the dialog sits at the top or
    /// bottom. A repeated state key would silently replace the earlier list, because the indexer
    /// assigns rather than adds.
    /// </summary>
    public static Dictionary<TutorialState, List<TutorialStateInfo>> Build() => new()
    {
        [TutorialState.Initial] = [Say("Initial_1", TutorialMascotPose.Greeting), Say("Initial_2")],
        [TutorialState.TapOnMajor] = [Say("TapOnMajor_1", TutorialMascotPose.Point), InCity(LabTarget, reset: true)],
        [TutorialState.MajorBuilding] = [Say("MajorBuilding_1"), InCity(LabTarget)],
        [TutorialState.MajorInfo] = [Say("MajorInfo_1", TutorialMascotPose.Upgrade), Say("MajorInfo_2")],
        [TutorialState.TapOnBusiness] = [Say("TapOnBusiness_1", TutorialMascotPose.Point), InCity(FirstDistrict, reset: true)],
        [TutorialState.BusinessBuilding] = [Say("BusinessBuilding_1"), InCity(FirstBusiness)],
        [TutorialState.BusinessInfo] = [Say("BusinessInfo_1", TutorialMascotPose.Upgrade), Say("BusinessInfo_2")],
        [TutorialState.TapOnHouse] = [Say("TapOnHouse_1", TutorialMascotPose.Point), InCity(FirstDistrict)],
        [TutorialState.HouseBuilding] = [Say("HouseBuilding_1"), InCity(FirstHouse)],
        [TutorialState.ManageHouse] = [Say("ManageHouse_1", TutorialMascotPose.Point), InCity(FirstHouse)],
        [TutorialState.HouseManaging] = [Say("HouseManaging_1", TutorialMascotPose.Point), InCity(FirstBusiness)],
        [TutorialState.NeedBankInfo] = [Say("NeedBankInfo_1"), Say("NeedBankInfo_2")],
        [TutorialState.TapOnBank] = [Say("TapOnBank_1", TutorialMascotPose.Point), InCity(BankTarget, reset: true)],
        [TutorialState.BankBuilding] = [Say("BankBuilding_1"), InCity(BankTarget)],
        [TutorialState.BankInfo] = [Say("BankInfo_1", TutorialMascotPose.Upgrade), Say("BankInfo_2")],
        [TutorialState.MoneyCollection1] = [Say("MoneyCollection1_1", TutorialMascotPose.Point), InCity(FirstBusiness)],
        [TutorialState.MoneyCollection2] = [Say("MoneyCollection2_1"), InCity(BankTarget)],
        [TutorialState.RaidInfo] = [Say("RaidInfo_1", TutorialMascotPose.Greeting), Say("RaidInfo_2")],
        [TutorialState.TapOnRaid] = [Say("TapOnRaid_1", TutorialMascotPose.Point), OnScreen(RaidButton), InCity(RaidLootPin)],
        [TutorialState.Stolen] = [Say("Stolen_1", TutorialMascotPose.Skill), OnScreen(RaidHomeButton)],
        [TutorialState.ProductInfo] = [Say("ProductInfo_1"), Say("ProductInfo_2")],
        [TutorialState.TapOnProduct] =
            [Say("TapOnProduct_1", TutorialMascotPose.Point), InCity(FirstBusiness), OnScreen(ProductButton), OnScreen(ResearchButton)],
        [TutorialState.ProductResearchingInfo] = [Say("ProductResearchingInfo_1", TutorialMascotPose.Upgrade), Say("ProductResearchingInfo_2")],
        [TutorialState.MoneyCollection3] = [Say("MoneyCollection3_1"), InCity(BankTarget)],
        [TutorialState.ManagerInfo1] = [Say("ManagerInfo1_1"), Say("ManagerInfo1_2")],
        [TutorialState.CollectingMoneyForManager] = [Say("CollectingMoneyForManager_1"), InCity(FirstBusiness)],
        [TutorialState.CollectedMoneyForManager] =
            [Say("CollectedMoneyForManager_1", TutorialMascotPose.Point), InCity(FirstBusiness), OnScreen(ManagerButton), OnScreen(HireButton)],
        [TutorialState.ManagerInfo2] = [Say("ManagerInfo2_1", TutorialMascotPose.Greeting), Say("ManagerInfo2_2")],
    };

    /// <summary>Every text key the content uses.</summary>
    public static IEnumerable<string> TextKeys() =>
        Build().Values.SelectMany(list => list).Select(r => r.tutorialTextKey).Where(k => !string.IsNullOrEmpty(k));

    /// <summary>
    /// The empty target name makes HasTarget false, so the overlay hides both masks, which also
    /// unlocks the camera, before it shows the text.
    /// </summary>
    private static TutorialStateInfo Say(string key, TutorialMascotPose pose = TutorialMascotPose.Idle) => new()
    {
        tutorialTextKey = KeyPrefix + key,
        targetName = string.Empty,
        mascot = pose,
    };

    /// <summary>
    /// The empty text key leaves the dialog as the previous tap left it, hidden. With reset, the
    /// closing mask resets the camera on each frame it is shown, not just once.
    /// </summary>
    private static TutorialStateInfo InCity(string name, bool reset = false) => new()
    {
        targetName = name,
        tutorialTextKey = string.Empty,
        maskSize = WorldMask,
        isCameraReset = reset,
    };

    /// <summary>
    /// The isUiTarget flag makes the overlay take the centre of the element's screen rectangle
    /// instead of projecting a world position.
    /// </summary>
    private static TutorialStateInfo OnScreen(string name) => new()
    {
        isUiTarget = true,
        targetName = name,
        tutorialTextKey = string.Empty,
        maskSize = ButtonMask,
    };
}

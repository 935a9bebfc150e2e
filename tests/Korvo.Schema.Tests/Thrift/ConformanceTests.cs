/*
 * Holds the wire contract of the schema as two text tables and compares the generated types with
 * it by reflection. Each table row becomes one theory case, which looks up the type by name in the
 * assembly of GameModel. For a struct, a populated instance is written through FieldRecorder, and
 * the field headers caught there are compared with the row; for an enum, the declared names and
 * numbers are compared. A separate test matches the struct table with the assembly, so that a
 * struct missing from either side is noticed. A deliberate schema change therefore needs the
 * matching row changed too.
 */
using Korvo.Schema.Interop;
using Thrift;
using Thrift.Protocol;
using Thrift.Protocol.Entities;
using Thrift.Transport.Client;

namespace Korvo.Schema.Tests.Thrift;

/// <summary>
/// The schema's field tables (struct: id name wire-type, ...) and enumerations, checked against
/// what the generated types actually write and declare.
/// </summary>
public class ConformanceTests
{
    /// <summary>
    /// Rows are parsed, so the punctuation matters: a colon ends the struct name, commas part the
    /// fields, and single spaces part id, name and wire type. Order matters as well, since fields
    /// are compared in the order they are written. Ids may have gaps, as in GameModel, which goes
    /// from 8 to 10, and a struct without fields keeps its colon, as EmptyMessage does. Fields
    /// typed by an enum appear as i32, for example tutorialState.
    /// </summary>
    private const string StructTable = """
GameModel: 1 cities map, 2 premiumManagers list, 3 hard double, 4 serverTime i64, 5 tickNumber i32, 6 haveRaided bool, 7 haveBeenRaided bool, 8 lastRaidTime i64, 10 lostResearchPoints double, 11 tutorialState i32, 12 inRaid bool, 13 currentCityId i32, 14 raider struct, 15 takingRevenge bool
Profile: 1 gameModel struct, 2 nickName string, 3 avatarId i32
City: 1 bank struct, 2 districts list, 3 decorationCoef struct, 4 inventory map, 5 researchLab struct, 6 bootCamp struct, 7 policeDep struct, 8 decorations list, 9 skills map, 10 gameState i32, 11 isQuarantineState bool, 12 funObjects map, 13 researchNotifications list
ResearchNotification: 1 type i32, 2 houseId i32, 3 businessId i32
PlayerPreview: 1 id string, 2 facebookId string, 3 name string, 4 lootingPoints double, 5 city struct, 6 avatarId i32
District: 1 platforms map, 2 business struct, 3 incomeRoad struct, 4 outcomeRoad struct, 5 turnRoad struct, 6 level i32, 7 pedestrians list, 8 manager struct, 9 houseId i32, 10 districtCoef struct, 11 isUnderConstruction bool, 12 normalizedProgress double, 13 timeStamp i64
House: 1 isInProgress bool, 2 normalizedProgress double, 3 level i32
Business: 1 isManaging bool, 2 normalizedProgress double, 3 queue list, 4 money double, 5 cashCar struct, 6 level i32, 7 manager struct, 8 businessId i32, 9 isUnderConstruction bool, 10 productLevel i32, 11 isProductResearching bool, 12 productNormalizedProgress double, 13 timeStamp i64
Pedestrian: 1 currentState i32, 2 normalizedProgress double, 3 platform i32
PedestrianSlot: 1 pedestrian struct
Bank: 1 money double, 2 cashCar struct, 3 state i32, 4 level i32, 5 manager struct, 6 bankCoef struct, 7 isManaging bool, 8 isUnderConstruction bool, 9 normalizedProgress double, 10 timeStamp i64
CashCar: 1 state i32, 2 normalizedProgress double, 3 money double
BankRoadSector: 1 QueueSector list
BankRoadSubSector: 1 cashCar struct
ResearchLab: 1 level i32, 2 manager struct, 3 isManaging bool, 4 normalizedProgress double, 5 researchPoints double, 6 isUnderConstruction bool, 7 justBuilt bool, 8 timeStamp i64
BootCamp: 1 level i32, 2 manager struct, 3 isManaging bool, 4 normalizedProgress double, 5 raccoons double, 6 isUnderConstruction bool, 7 timeStamp i64
PoliceDep: 1 level i32, 2 manager struct, 3 isManaging bool, 4 normalizedProgress double, 5 policemen double, 6 isUnderConstruction bool, 7 timeStamp i64
Decoration: 1 id i32, 2 skill struct, 3 normalizedProgress double, 4 isUnderConstruction bool, 5 timeStamp i64
FunObject: 1 normalizedProgress double, 2 isReadyToTap bool, 3 rewardType i32, 4 rewardAmount double, 5 timeStamp i64
Manager: 1 id i32, 2 skill struct
ModelSkill: 1 state i32, 2 normalizedProgress double
ModelCoef: 1 DistrictPedestreanDurationDecreaseCoeff double, 2 DistrictSpawnPeriodDecreaseCoeff double, 3 DistrictUpgradeCostDecreaseCoeff double, 4 BankCashCarDurationDecreaseCoeff double, 5 BankUpgradeCostDecreaseCoeff double, 6 BankLoadingUnloadingDurationDecreaseCoeff double, 7 BankCashCarCapacityIncreaseCoeff double, 8 BusinessManagingDurationDecreaseCoeff double, 9 BusinessProductCostIncreaseCoeff double, 10 BusinessUpgradeCostDecreaseCoeff double
Item: 1 id i32, 2 amount double
Money: 1 type i32, 2 amount double
ClientInfo: 1 version i32, 2 platform i32
SocialNetwork: 1 networkType i32, 2 id string, 3 token string
RegisterRequest: 1 info struct, 2 networksToBind list
RegisterResponse: 1 playerId string, 2 secret string, 3 boundNetworks list, 4 profile struct, 5 config struct, 6 randomValues list, 7 result i32, 8 time i64
AuthRequest: 1 playerId string, 2 secret string, 3 network struct, 4 info struct, 5 lastInput struct
AuthResponse: 1 playerId string, 2 secret string, 3 profile struct, 4 config struct, 5 randomValues list, 6 result i32, 7 time i64, 8 offlineRevenue double
Ping: 1 timestamp i64
RpcError: 1 type i32, 2 message string
BindSocialNetworkRequest: 1 network struct, 2 conflictAction i32
BindSocialNetworkResponse: 1 result i32, 2 playerId string, 3 secret string
PrivateDataResponse: 1 privateData string
EraseResponse: 1 erasureWillOccurIn i64
GameConfig: 1 pedestrianConfig struct, 2 houseConfig struct, 3 bankConfig struct, 4 businessConfig struct, 5 districtConfig struct, 6 roadConfig struct, 11 skillConfigs struct, 12 managerConfigs struct, 13 buildCostConfigs struct, 14 researchLabConfigs struct, 15 bootCampConfigs struct, 16 policeDepConfigs struct, 17 hireCostConfig struct, 18 decorationConfig struct, 19 businessPropertiesConfigs struct, 20 productLevelConfigs struct, 21 commonConfig struct, 22 initialItems map, 23 initialGlobalSkills list, 24 funObjectConfigs map
CommonConfig: 1 queuePositionDuration double, 2 chanceToBeRaided double, 3 raidCoolDownSec double, 4 hardForSkip double, 5 rivalPointsDelta double, 6 hardForCompleteMinute double, 7 hardForIncompleteMinute double, 8 maxOfflineRevenueTimeSec double, 9 offlineRevenueMultiplier double
BuildCostConfig: 1 buildCost double, 2 buildDurationSec double
BuildCostConfigs: 1 districtCost map, 2 businessCost map, 3 decorationCost map, 4 reccoonCost map
HireCostConfig: 1 hireCost map
RoadConfig: 1 roads map
RoadStructConfig: 1 fromBankRoad struct, 2 toBankRoad struct, 3 turnRoad struct
BankRoadSectorConfig: 1 QueueSector list
BankRoadSubSectorConfig: 1 duration double
PedestrianConfig: 1 durationToBusiness map
SkillConfigs: 1 skillConfigsMap map
SkillConfig: 1 duration double, 2 cooldown double, 3 modelEffects list, 4 isActive bool
ModelEffect: 1 effectId i32, 2 param double, 3 stackingType i32
ManagerConfigs: 1 managersMap map
ManagerConfig: 1 skillId string, 2 type i32, 3 isPremium bool
DecorationConfig: 1 decorations map
FunObjectConfig: 1 rewardAmounts list, 2 rewardTypes list, 3 weights list, 4 coolDownSec double
BankConfig: 1 levels map
BankLevel: 1 durationMultiplier double, 2 moneyCapacity double, 3 moneyPerMinute double, 4 carAmount i32, 5 upgradeCost double, 6 grade i32
BusinessConfig: 1 businesses map
BusinessLevel: 1 queueCapacity i32, 2 manageDuration double, 3 moneyPerPed double, 4 upgradeCost double, 5 grade i32
DistrictConfig: 1 levels map
DistrictLevelConfig: 2 upgradeCost double, 3 platforms map
HouseConfig: 1 houses map
HouseLevel: 1 grade i32, 2 spawnPeriodSec double, 3 durationMultiplier double
ResearchLabConfigs: 1 levels map
ResearchLabConfig: 1 researchPerSec double, 2 capacity double, 3 upgradeCost double
BootCampConfigs: 1 levels map
BootCampConfig: 1 trainPerSec double, 2 capacity double, 3 upgradeCost double
PoliceDepConfigs: 1 levels map
PoliceDepConfig: 1 trainPerSec double, 2 capacity double, 3 upgradeCost double
BusinessPropertiesConfigs: 1 properties map
BusinessPropertiesConfig: 1 districtIndex i32, 2 productId i32
ProductLevelConfigs: 1 products map
ProductLevelConfig: 1 businessLevel i32, 2 multiplier double, 3 unlockCost double, 4 unlockDuration double
InputCommand: 1 code i32, 2 city i32, 3 params list
InputBatch: 1 ticksInput map, 2 lastTickNumber i32, 3 currentCityMoney double
SyncRequest: 1 input struct, 2 fetchRivals bool
SyncResponse: 1 result i32, 2 errorMessage string, 3 randomAdditive list, 4 profile struct, 5 config struct, 6 randomValues list, 7 rivalsPreviews list, 8 selectedRival struct, 9 randomIterator i32, 10 time i64
ValidatePurchaseRequest: 1 receipt string
ValidatePurchaseResponse: 1 state struct
PurchaseValidationStatus: 1 result i32, 2 message string, 3 sandbox bool, 4 transactionId string
RestorePurchasesRequest: 1 receipts list
RestorePurchasesResponse: 1 restoredCount i32, 2 states list
EmptyMessage:
""";

    /// <summary>
    /// Each number is what travels in an i32 field, so renumbering a member changes the meaning of
    /// data already written. Members may stand in any order within a row, because the test sorts
    /// them by number, and numbers may jump, as in RpcMethod, where erase=8 is followed by
    /// ping=1001.
    /// </summary>
    private const string EnumTable = """
CityId: City001=1, City002=2, City003=3, EnemyCity=4
GameState: Initial=0, MajorBuilded=1, BusinessBuilded=2, FirstHouseBuilded=3, FirstCustomerServed=4, BankBuilded=5, FirstMoneyCollected=6, SeventhDistrictBuilded=7, State2=8, State3=9
ItemType: House=0, LootBox=1, Decoration=2, Manager=3, Diamond=4
TutorialState: Initial=0, TapOnMajor=1, MajorBuilding=2, MajorInfo=3, TapOnBusiness=4, BusinessBuilding=5, BusinessInfo=6, TapOnHouse=7, HouseBuilding=8, ManageHouse=9, HouseManaging=10, NeedBankInfo=11, TapOnBank=12, BankBuilding=13, BankInfo=14, MoneyCollection1=15, MoneyCollection2=16, RaidInfo=17, TapOnRaid=18, Stolen=19, ProductInfo=20, TapOnProduct=21, ProductResearchingInfo=22, MoneyCollection3=23, ManagerInfo1=24, CollectingMoneyForManager=25, CollectedMoneyForManager=26, ManagerInfo2=27, Finish=28
NotificationType: None=0, ProductResearchCompleted=1, BusinessConstructionCompleted=2, HouseConstructionCompleted=3
AvatarId: pic1=0, pic2=1, pic3=2
HouseId: house1=0, house2=1, house3=2, house4=3, house5=4, house6=5
BusinessId: business1=0, business2=1, business3=2, business4=3, business5=4, business6=5, business7=6, business8=7, business9=8, business10=9, business11=10, business12=11
PedestrianState: GoToBusiness=1, ReadyToEnqueue=2, InQueue=3, Ready=4, GoToHomeWithGood=5, GoToHomeWithoutGood=6
BankState: Idle=1, Incoming=2, Unloading=3, Outcoming=4
CashCarState: OnWay=1, Loading=2, Unloading=3
DecorationId: decoration1=0, decoration2=1, decoration3=2
RaccoonId: researchLab=0, bank=1, bootCamp=2, policeDep=3
RewardType: Hard=0, Soft=1, Permit=2
ManagerId: name1=0, name2=1, name3=2, name4=3, name5=4, name6=5, name7=6, name8=7, name9=8, name10=9, name11=10, name12=11, name13=12
ManagerType: Bank=0, Business=1, District=2
SkillState: Inactive=0, Active=1, Cooldown=2
CurrencyType: Soft=0, Hard=1, Research=2
BuildingType: District=0, Business=1, Decoration=2, Raccoon=3
AuthResult: success=0, unsupported_version=1, wrong_credentials=2
ClientPlatform: ios=0, android=1, editor=2
SocialNetworkType: facebook=0, game_center=1, google_play=2
SocialNetworkBindResult: success=0, already_bound=1, wrong_credentials=2
BindSocNetConflictAction: nothing=0, pull_from_server=1, push_to_server=2
RpcErrorType: invalid_request=1, not_authenticated=2, concurrent_access=3, technical=4, maintenance=5
RpcFlag: request_response=1, server_event=2, err=4, compressed=8
RpcMethod: registration=1, auth=2, sync=3, bind_social_network=4, validate_purchase=5, restore_purchases=6, show_private_data=7, erase=8, ping=1001
EffectId: DistrictPedestreanDurationDecreaseEffect=0, DistrictSpawnPeriodDecreaseEffect=1, DistrictUpgradeCostDecreaseEffect=2, BankCashCarDurationDecreaseEffect=3, BankUpgradeCostDecreaseEffect=4, BankLoadingUnloadingDurationDecreaseEffect=5, BankCashCarCapacityIncreaseEffect=6, BusinessManagingDurationDecreaseEffect=7, BusinessProductCostIncreaseEffect=8, BusinessUpgradeCostDecreaseEffect=9
SkillStackingType: NotStackable=0, Additive=1, Multiplicative=2
ProductId: product1=0, product2=1, product3=2, product4=3, product5=4, product6=5
OperationCode: BuildHouse=1, BuildBusiness=2, BuildDecoration=3, BuildBank=4, BuildResearchLab=5, BuildBootCamp=6, BuildPoliceDep=7, ManageHouse=8, ManageBusiness=9, ManageBank=10, ManageResearchLab=11, ManageBootCamp=12, ManagePoliceDep=13, TapBank=14, TapDistrict=15, ExpandBank=16, ExpandDistrict=17, ExpandBusiness=18, ExpandResearchLab=19, ExpandBootCamp=20, ExpandPoliceDep=21, HireManager=22, SetManager=23, ResearchProduct=24, GlobalSkill=25, ActivateManagerSkill=26, NextTutorialState=27, ResetRaidTimer=28, GoOnRaid=29, LootRival=30, Retreat=31, RestoreCity=32, SkipBuildingResearchLab=33, SkipBuildingBank=34, SkipBuildingBusiness=35, SkipBuildingHouse=36, SkipResearchProduct=37, TapFunObject=38, RemoveNotification=39, Revenge=40, CheatSoft=100, CheatHard=101, CheatRp=102
SyncResult: ok=0, model_inconsistency=1, too_many_ticks=2, wrong_command_parameters=3
ValidationResult: ok=0, failed=1, already_applied=2, unsupported_store=3
""";

    /// <summary>
    /// Trimming also removes the carriage return left at the end of each row when the source file
    /// has Windows line endings; without it, the last field or member of a row would not match.
    /// </summary>
    private static IEnumerable<string> Rows(string table) =>
        table.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Feeding whole rows to the theory gives every struct its own test case, so one mismatch does
    /// not hide the others and the failing case shows the expected fields.
    /// </summary>
    public static TheoryData<string> StructRows() => new(Rows(StructTable));

    public static TheoryData<string> EnumRows() => new(Rows(EnumTable));

    /// <summary>
    /// The lookup is case-sensitive and confined to the assembly that holds GameModel. GetType
    /// returns null for an unknown name, and the throw turns that into a test failure naming the
    /// type, where a null would surface later as a less helpful error.
    /// </summary>
    private static Type SchemaType(string name) =>
        typeof(GameModel).Assembly.GetType("Korvo.Schema." + name) ?? throw new Xunit.Sdk.XunitException("no type " + name);

    [Fact]
    public void TablesHoldEveryStructAndEnumOfTheSchema()
    {
        // Fixed counts catch a row dropped or added by accident. They have to be raised together
        // with the table when the schema grows.
        Assert.Equal(81, Rows(StructTable).Count());
        Assert.Equal(33, Rows(EnumTable).Count());
        // Only concrete classes that implement IThriftStruct count as schema structs, so enums and
        // helper types in the same assembly stay out of the comparison.
        var generated = typeof(GameModel).Assembly.GetTypes()
            .Where(t => typeof(IThriftStruct).IsAssignableFrom(t) && t.IsClass && !t.IsAbstract)
            .Select(t => t.Name).OrderBy(n => n, StringComparer.Ordinal);
        // Both sides are sorted ordinally, so neither the table's row order nor reflection's type
        // order nor the machine's culture affects the result.
        var tabled = Rows(StructTable).Select(r => r.Split(':')[0]).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(tabled, generated);
    }

    [Theory]
    [MemberData(nameof(StructRows))]
    public void StructWritesExactlyTheTabledFields(string row)
    {
        var name = row.Split(':')[0];
        // Skips the name and its colon, then splits the fields: "Ping: 1 timestamp i64" gives the
        // single entry "1 timestamp i64". For "EmptyMessage:" nothing follows the colon, and
        // removing empty entries leaves an empty array, so that struct must write no field.
        var expected = row[(name.Length + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var type = SchemaType(name);

        // Needs a public parameterless constructor on the type; a fresh instance is the baseline
        // for the set flags.
        var empty = (IThriftStruct)Activator.CreateInstance(type)!;
        // The highest id in the table is 24, so 0 to 63 covers the tabled ids and many unknown
        // ones. IsSet must answer false for unknown ids too, not throw.
        Assert.All(Enumerable.Range(0, 64), id => Assert.False(empty.IsSet(id)));

        // Fields that are not set are left out when writing, so the instance must have all its
        // fields filled; otherwise a correct struct would seem to lack some.
        var full = SampleData.Populate(type);
        // Renders each header in the table's own notation, so both sides compare as plain strings:
        // id 1, name hard and a double would give "1 hard double".
        var written = FieldsWritten(full).Select(f => $"{f.ID} {f.Name} {WireName(f.Type)}");
        // An ordered comparison: a missing, extra, renamed, retyped or reordered field fails.
        Assert.Equal(expected, written);

        foreach (var entry in expected)
        {
            var parts = entry.Split(' ');
            // Property names are the field names with the first letter raised, so gameModel is
            // looked up as GameModel, while QueueSector is already in that form. A missing
            // property gives null, which fails the pattern below just as a read-only one does.
            var accessor = type.GetProperty(char.ToUpperInvariant(parts[1][0]) + parts[1][1..]);
            Assert.True(accessor is { CanRead: true, CanWrite: true }, $"{name}.{parts[1]} has no accessor pair");
            // Counterpart of the check on the empty instance: the same id has to turn from false
            // to true once the field has a value.
            Assert.True(full.IsSet(int.Parse(parts[0])));
        }
    }

    [Theory]
    [MemberData(nameof(EnumRows))]
    public void EnumHasExactlyTheTabledMembers(string row)
    {
        var name = row.Split(':')[0];
        // Cuts the row as in the struct test, here into entries such as "facebook=0".
        var expected = row[(name.Length + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var type = SchemaType(name);
        Assert.True(type.IsEnum);
        // Also protects the next step, where boxed enum values are unboxed with (int)v; that cast
        // throws when the underlying type is anything but int.
        Assert.Equal(typeof(int), Enum.GetUnderlyingType(type));
        // Rebuilds each declared member in the table's name=number form, ordered by number.
        var declared = Enum.GetValues(type).Cast<object>().OrderBy(v => (int)v).Select(v => $"{Enum.GetName(type, v)}={(int)v}");
        // The table side is sorted by the parsed number, not as text, which would put 10 before 2.
        // Since both lists are compared whole, a member missing from either side fails.
        Assert.Equal(expected.OrderBy(e => int.Parse(e.Split('=')[1])), declared);
    }

    /// <summary>
    /// Maps the library's type codes to the words used in the struct table. A code not listed falls
    /// back to its own name, such as Byte, which matches no word in the table, so the comparison
    /// fails and shows the unexpected type.
    /// </summary>
    private static string WireName(TType type) => type switch
    {
        TType.Bool => "bool",
        TType.I32 => "i32",
        TType.I64 => "i64",
        TType.Double => "double",
        TType.String => "string",
        TType.Struct => "struct",
        TType.List => "list",
        TType.Map => "map",
        _ => type.ToString(),
    };

    /// <summary>The field headers the struct writes at its own level, in order.</summary>
    private static List<TField> FieldsWritten(IThriftStruct s)
    {
        // The bytes landing in this buffer are not examined. It is there because the recorder
        // passes each call on to a working protocol, which needs a transport to write to.
        using var buffer = new TMemoryBufferTransport(new TConfiguration(), 1024);
        // Headers are caught as calls, not decoded from the output, because the compact format
        // does not carry field names and the table checks them.
        var recorder = new FieldRecorder(new TCompactProtocol(buffer));
        // Write fills TopLevel as it runs, so the list is complete only after this call returns.
        s.Write(recorder);
        return recorder.TopLevel;
    }

    /// <summary>
    /// Sits between a struct and the real protocol, noting field headers on their way through.
    /// Nested structs write to this same object, so their headers arrive here too and have to be
    /// told apart by depth.
    /// </summary>
    private sealed class FieldRecorder(TProtocol inner) : TProtocolDecorator(inner)
    {
        public List<TField> TopLevel { get; } = new();

        public override Task WriteFieldBeginAsync(TField field, CancellationToken cancellationToken)
        {
            // Writing a struct raises the depth by one on entry, so the outermost struct's fields
            // arrive at 1 and nested ones at 2 or more. For Profile, gameModel, nickName and
            // avatarId are recorded, while cities, written inside gameModel, is not.
            if (RecursionDepth == 1) TopLevel.Add(field);
            // The call must still reach the inner protocol, which keeps state between calls: the
            // compact format, for instance, sends a bool's value together with its field header.
            return base.WriteFieldBeginAsync(field, cancellationToken);
        }
    }
}

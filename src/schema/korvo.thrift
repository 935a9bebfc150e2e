// The game's data schema: persisted state, balance configuration and the
// client/server messages. Every field is optional; ids with gaps stay gaps.
// The C# under Generated/ is produced from this file by tools/ThriftGen.

namespace netstd Korvo.Schema

// ---------------------------------------------------------------- game model

enum CityId {
  City001 = 1,
  City002 = 2,
  City003 = 3,
  EnemyCity = 4
}

enum GameState {
  Initial = 0,
  MajorBuilded = 1,
  BusinessBuilded = 2,
  FirstHouseBuilded = 3,
  FirstCustomerServed = 4,
  BankBuilded = 5,
  FirstMoneyCollected = 6,
  SeventhDistrictBuilded = 7,
  State2 = 8,
  State3 = 9
}

enum ItemType {
  House = 0,
  LootBox = 1,
  Decoration = 2,
  Manager = 3,
  Diamond = 4
}

enum TutorialState {
  Initial = 0,
  TapOnMajor = 1,
  MajorBuilding = 2,
  MajorInfo = 3,
  TapOnBusiness = 4,
  BusinessBuilding = 5,
  BusinessInfo = 6,
  TapOnHouse = 7,
  HouseBuilding = 8,
  ManageHouse = 9,
  HouseManaging = 10,
  NeedBankInfo = 11,
  TapOnBank = 12,
  BankBuilding = 13,
  BankInfo = 14,
  MoneyCollection1 = 15,
  MoneyCollection2 = 16,
  RaidInfo = 17,
  TapOnRaid = 18,
  Stolen = 19,
  ProductInfo = 20,
  TapOnProduct = 21,
  ProductResearchingInfo = 22,
  MoneyCollection3 = 23,
  ManagerInfo1 = 24,
  CollectingMoneyForManager = 25,
  CollectedMoneyForManager = 26,
  ManagerInfo2 = 27,
  Finish = 28
}

enum NotificationType {
  None = 0,
  ProductResearchCompleted = 1,
  BusinessConstructionCompleted = 2,
  HouseConstructionCompleted = 3
}

enum AvatarId {
  pic1 = 0,
  pic2 = 1,
  pic3 = 2
}

// ------------------------------------------------- districts and pedestrians

enum HouseId {
  house1 = 0,
  house2 = 1,
  house3 = 2,
  house4 = 3,
  house5 = 4,
  house6 = 5
}

enum BusinessId {
  business1 = 0,
  business2 = 1,
  business3 = 2,
  business4 = 3,
  business5 = 4,
  business6 = 5,
  business7 = 6,
  business8 = 7,
  business9 = 8,
  business10 = 9,
  business11 = 10,
  business12 = 11
}

enum PedestrianState {
  GoToBusiness = 1,
  ReadyToEnqueue = 2,
  InQueue = 3,
  Ready = 4,
  GoToHomeWithGood = 5,
  GoToHomeWithoutGood = 6
}

// ------------------------------------------------------ bank and cash cars

enum BankState {
  Idle = 1,
  Incoming = 2,
  Unloading = 3,
  Outcoming = 4
}

enum CashCarState {
  OnWay = 1,
  Loading = 2,
  Unloading = 3
}

// ------------------------------------------- special buildings, fun objects

enum DecorationId {
  decoration1 = 0,
  decoration2 = 1,
  decoration3 = 2
}

enum RaccoonId {
  researchLab = 0,
  bank = 1,
  bootCamp = 2,
  policeDep = 3
}

enum RewardType {
  Hard = 0,
  Soft = 1,
  Permit = 2
}

// ------------------------------------------------ managers, skills, money

enum ManagerId {
  name1 = 0,
  name2 = 1,
  name3 = 2,
  name4 = 3,
  name5 = 4,
  name6 = 5,
  name7 = 6,
  name8 = 7,
  name9 = 8,
  name10 = 9,
  name11 = 10,
  name12 = 11,
  name13 = 12
}

enum ManagerType {
  Bank = 0,
  Business = 1,
  District = 2
}

enum SkillState {
  Inactive = 0,
  Active = 1,
  Cooldown = 2
}

enum CurrencyType {
  Soft = 0,
  Hard = 1,
  Research = 2
}

enum BuildingType {
  District = 0,
  Business = 1,
  Decoration = 2,
  Raccoon = 3
}

// ------------------------------------------------- account and connection

enum AuthResult {
  success = 0,
  unsupported_version = 1,
  wrong_credentials = 2
}

enum ClientPlatform {
  ios = 0,
  android = 1,
  editor = 2
}

enum SocialNetworkType {
  facebook = 0,
  game_center = 1,
  google_play = 2
}

enum SocialNetworkBindResult {
  success = 0,
  already_bound = 1,
  wrong_credentials = 2
}

enum BindSocNetConflictAction {
  nothing = 0,
  pull_from_server = 1,
  push_to_server = 2
}

enum RpcErrorType {
  invalid_request = 1,
  not_authenticated = 2,
  concurrent_access = 3,
  technical = 4,
  maintenance = 5
}

enum RpcFlag {
  request_response = 1,
  server_event = 2,
  err = 4,
  compressed = 8
}

enum RpcMethod {
  registration = 1,
  auth = 2,
  sync = 3,
  bind_social_network = 4,
  validate_purchase = 5,
  restore_purchases = 6,
  show_private_data = 7,
  erase = 8,
  ping = 1001
}

// ---------------------------------------------------- skill configuration

enum EffectId {
  DistrictPedestreanDurationDecreaseEffect = 0,
  DistrictSpawnPeriodDecreaseEffect = 1,
  DistrictUpgradeCostDecreaseEffect = 2,
  BankCashCarDurationDecreaseEffect = 3,
  BankUpgradeCostDecreaseEffect = 4,
  BankLoadingUnloadingDurationDecreaseEffect = 5,
  BankCashCarCapacityIncreaseEffect = 6,
  BusinessManagingDurationDecreaseEffect = 7,
  BusinessProductCostIncreaseEffect = 8,
  BusinessUpgradeCostDecreaseEffect = 9
}

enum SkillStackingType {
  NotStackable = 0,
  Additive = 1,
  Multiplicative = 2
}

// --------------------------------------------------------------- products

enum ProductId {
  product1 = 0,
  product2 = 1,
  product3 = 2,
  product4 = 3,
  product5 = 4,
  product6 = 5
}

// ------------------------------------------------------- commands and sync

enum OperationCode {
  BuildHouse = 1,
  BuildBusiness = 2,
  BuildDecoration = 3,
  BuildBank = 4,
  BuildResearchLab = 5,
  BuildBootCamp = 6,
  BuildPoliceDep = 7,
  ManageHouse = 8,
  ManageBusiness = 9,
  ManageBank = 10,
  ManageResearchLab = 11,
  ManageBootCamp = 12,
  ManagePoliceDep = 13,
  TapBank = 14,
  TapDistrict = 15,
  ExpandBank = 16,
  ExpandDistrict = 17,
  ExpandBusiness = 18,
  ExpandResearchLab = 19,
  ExpandBootCamp = 20,
  ExpandPoliceDep = 21,
  HireManager = 22,
  SetManager = 23,
  ResearchProduct = 24,
  GlobalSkill = 25,
  ActivateManagerSkill = 26,
  NextTutorialState = 27,
  ResetRaidTimer = 28,
  GoOnRaid = 29,
  LootRival = 30,
  Retreat = 31,
  RestoreCity = 32,
  SkipBuildingResearchLab = 33,
  SkipBuildingBank = 34,
  SkipBuildingBusiness = 35,
  SkipBuildingHouse = 36,
  SkipResearchProduct = 37,
  TapFunObject = 38,
  RemoveNotification = 39,
  Revenge = 40,
  CheatSoft = 100,
  CheatHard = 101,
  CheatRp = 102
}

enum SyncResult {
  ok = 0,
  model_inconsistency = 1,
  too_many_ticks = 2,
  wrong_command_parameters = 3
}

// --------------------------------------------------------------- purchases

enum ValidationResult {
  ok = 0,
  failed = 1,
  already_applied = 2,
  unsupported_store = 3
}

// ==================================================================== state

struct GameModel {
  1: optional map<CityId, City> cities
  2: optional list<Manager> premiumManagers
  3: optional double hard
  4: optional i64 serverTime
  5: optional i32 tickNumber
  6: optional bool haveRaided
  7: optional bool haveBeenRaided
  8: optional i64 lastRaidTime
  10: optional double lostResearchPoints
  11: optional TutorialState tutorialState
  12: optional bool inRaid
  13: optional CityId currentCityId
  14: optional PlayerPreview raider
  15: optional bool takingRevenge
}

struct Profile {
  1: optional GameModel gameModel
  2: optional string nickName
  3: optional AvatarId avatarId
}

struct City {
  1: optional Bank bank
  2: optional list<District> districts
  3: optional ModelCoef decorationCoef
  4: optional map<ItemType, list<Item>> inventory
  5: optional ResearchLab researchLab
  6: optional BootCamp bootCamp
  7: optional PoliceDep policeDep
  8: optional list<Decoration> decorations
  9: optional map<string, ModelSkill> skills
  10: optional GameState gameState
  11: optional bool isQuarantineState
  12: optional map<i32, FunObject> funObjects
  13: optional list<ResearchNotification> researchNotifications
}

struct ResearchNotification {
  1: optional NotificationType type
  2: optional HouseId houseId
  3: optional BusinessId businessId
}

struct PlayerPreview {
  1: optional string id
  2: optional string facebookId
  3: optional string name
  4: optional double lootingPoints
  5: optional City city
  6: optional AvatarId avatarId
}

struct District {
  1: optional map<i32, House> platforms
  2: optional Business business
  3: optional BankRoadSector incomeRoad
  4: optional BankRoadSector outcomeRoad
  5: optional BankRoadSector turnRoad
  6: optional i32 level
  7: optional list<Pedestrian> pedestrians
  8: optional Manager manager
  9: optional HouseId houseId
  10: optional ModelCoef districtCoef
  11: optional bool isUnderConstruction
  12: optional double normalizedProgress
  13: optional i64 timeStamp
}

struct House {
  1: optional bool isInProgress
  2: optional double normalizedProgress
  3: optional i32 level
}

struct Business {
  1: optional bool isManaging
  2: optional double normalizedProgress
  3: optional list<PedestrianSlot> queue
  4: optional double money
  5: optional CashCar cashCar
  6: optional i32 level
  7: optional Manager manager
  8: optional BusinessId businessId
  9: optional bool isUnderConstruction
  10: optional i32 productLevel
  11: optional bool isProductResearching
  12: optional double productNormalizedProgress
  13: optional i64 timeStamp
}

struct Pedestrian {
  1: optional PedestrianState currentState
  2: optional double normalizedProgress
  3: optional i32 platform
}

struct PedestrianSlot {
  1: optional Pedestrian pedestrian
}

struct Bank {
  1: optional double money
  2: optional CashCar cashCar
  3: optional BankState state
  4: optional i32 level
  5: optional Manager manager
  6: optional ModelCoef bankCoef
  7: optional bool isManaging
  8: optional bool isUnderConstruction
  9: optional double normalizedProgress
  10: optional i64 timeStamp
}

struct CashCar {
  1: optional CashCarState state
  2: optional double normalizedProgress
  3: optional double money
}

struct BankRoadSector {
  1: optional list<BankRoadSubSector> QueueSector
}

struct BankRoadSubSector {
  1: optional CashCar cashCar
}

struct ResearchLab {
  1: optional i32 level
  2: optional Manager manager
  3: optional bool isManaging
  4: optional double normalizedProgress
  5: optional double researchPoints
  6: optional bool isUnderConstruction
  7: optional bool justBuilt
  8: optional i64 timeStamp
}

struct BootCamp {
  1: optional i32 level
  2: optional Manager manager
  3: optional bool isManaging
  4: optional double normalizedProgress
  5: optional double raccoons
  6: optional bool isUnderConstruction
  7: optional i64 timeStamp
}

struct PoliceDep {
  1: optional i32 level
  2: optional Manager manager
  3: optional bool isManaging
  4: optional double normalizedProgress
  5: optional double policemen
  6: optional bool isUnderConstruction
  7: optional i64 timeStamp
}

struct Decoration {
  1: optional DecorationId id
  2: optional ModelSkill skill
  3: optional double normalizedProgress
  4: optional bool isUnderConstruction
  5: optional i64 timeStamp
}

struct FunObject {
  1: optional double normalizedProgress
  2: optional bool isReadyToTap
  3: optional RewardType rewardType
  4: optional double rewardAmount
  5: optional i64 timeStamp
}

struct Manager {
  1: optional ManagerId id
  2: optional ModelSkill skill
}

struct ModelSkill {
  1: optional SkillState state
  2: optional double normalizedProgress
}

struct ModelCoef {
  1: optional double DistrictPedestreanDurationDecreaseCoeff
  2: optional double DistrictSpawnPeriodDecreaseCoeff
  3: optional double DistrictUpgradeCostDecreaseCoeff
  4: optional double BankCashCarDurationDecreaseCoeff
  5: optional double BankUpgradeCostDecreaseCoeff
  6: optional double BankLoadingUnloadingDurationDecreaseCoeff
  7: optional double BankCashCarCapacityIncreaseCoeff
  8: optional double BusinessManagingDurationDecreaseCoeff
  9: optional double BusinessProductCostIncreaseCoeff
  10: optional double BusinessUpgradeCostDecreaseCoeff
}

struct Item {
  1: optional i32 id
  2: optional double amount
}

struct Money {
  1: optional CurrencyType type
  2: optional double amount
}

// ================================================== account and connection

struct ClientInfo {
  1: optional i32 version
  2: optional ClientPlatform platform
}

struct SocialNetwork {
  1: optional SocialNetworkType networkType
  2: optional string id
  3: optional string token (masked = "true")
}

struct RegisterRequest {
  1: optional ClientInfo info
  2: optional list<SocialNetwork> networksToBind
}

struct RegisterResponse {
  1: optional string playerId
  2: optional string secret (masked = "true")
  3: optional list<SocialNetworkType> boundNetworks
  4: optional Profile profile
  5: optional GameConfig config
  6: optional list<i64> randomValues
  7: optional AuthResult result
  8: optional i64 time
}

struct AuthRequest {
  1: optional string playerId
  2: optional string secret (masked = "true")
  3: optional SocialNetwork network
  4: optional ClientInfo info
  5: optional InputBatch lastInput
}

struct AuthResponse {
  1: optional string playerId
  2: optional string secret (masked = "true")
  3: optional Profile profile
  4: optional GameConfig config
  5: optional list<i64> randomValues
  6: optional AuthResult result
  7: optional i64 time
  8: optional double offlineRevenue
}

struct Ping {
  1: optional i64 timestamp
}

exception RpcError {
  1: optional RpcErrorType type
  2: optional string message
}

struct BindSocialNetworkRequest {
  1: optional SocialNetwork network
  2: optional BindSocNetConflictAction conflictAction
}

struct BindSocialNetworkResponse {
  1: optional SocialNetworkBindResult result
  2: optional string playerId
  3: optional string secret (masked = "true")
}

struct PrivateDataResponse {
  1: optional string privateData
}

struct EraseResponse {
  1: optional i64 erasureWillOccurIn
}

struct EmptyMessage {
}

// ===================================================== balance configuration

struct GameConfig {
  1: optional PedestrianConfig pedestrianConfig
  2: optional HouseConfig houseConfig
  3: optional BankConfig bankConfig
  4: optional BusinessConfig businessConfig
  5: optional DistrictConfig districtConfig
  6: optional RoadConfig roadConfig
  11: optional SkillConfigs skillConfigs
  12: optional ManagerConfigs managerConfigs
  13: optional BuildCostConfigs buildCostConfigs
  14: optional ResearchLabConfigs researchLabConfigs
  15: optional BootCampConfigs bootCampConfigs
  16: optional PoliceDepConfigs policeDepConfigs
  17: optional HireCostConfig hireCostConfig
  18: optional DecorationConfig decorationConfig
  19: optional BusinessPropertiesConfigs businessPropertiesConfigs
  20: optional ProductLevelConfigs productLevelConfigs
  21: optional CommonConfig commonConfig
  22: optional map<ItemType, list<Item>> initialItems
  23: optional list<string> initialGlobalSkills
  24: optional map<i32, FunObjectConfig> funObjectConfigs
}

struct CommonConfig {
  1: optional double queuePositionDuration
  2: optional double chanceToBeRaided
  3: optional double raidCoolDownSec
  4: optional double hardForSkip
  5: optional double rivalPointsDelta
  6: optional double hardForCompleteMinute
  7: optional double hardForIncompleteMinute
  8: optional double maxOfflineRevenueTimeSec
  9: optional double offlineRevenueMultiplier
}

struct BuildCostConfig {
  1: optional double buildCost
  2: optional double buildDurationSec
}

struct BuildCostConfigs {
  1: optional map<HouseId, BuildCostConfig> districtCost
  2: optional map<BusinessId, BuildCostConfig> businessCost
  3: optional map<DecorationId, BuildCostConfig> decorationCost
  4: optional map<RaccoonId, BuildCostConfig> reccoonCost
}

struct HireCostConfig {
  1: optional map<ManagerType, map<i32, double>> hireCost
}

struct RoadConfig {
  1: optional map<i32, RoadStructConfig> roads
}

struct RoadStructConfig {
  1: optional BankRoadSectorConfig fromBankRoad
  2: optional BankRoadSectorConfig toBankRoad
  3: optional BankRoadSectorConfig turnRoad
}

struct BankRoadSectorConfig {
  1: optional list<BankRoadSubSectorConfig> QueueSector
}

struct BankRoadSubSectorConfig {
  1: optional double duration
}

struct PedestrianConfig {
  1: optional map<i32, double> durationToBusiness
}

struct SkillConfigs {
  1: optional map<string, SkillConfig> skillConfigsMap
}

struct SkillConfig {
  1: optional double duration
  2: optional double cooldown
  3: optional list<ModelEffect> modelEffects
  4: optional bool isActive
}

struct ModelEffect {
  1: optional EffectId effectId
  2: optional double param
  3: optional SkillStackingType stackingType
}

struct ManagerConfigs {
  1: optional map<ManagerId, ManagerConfig> managersMap
}

struct ManagerConfig {
  1: optional string skillId
  2: optional ManagerType type
  3: optional bool isPremium
}

struct DecorationConfig {
  1: optional map<DecorationId, string> decorations
}

struct FunObjectConfig {
  1: optional list<double> rewardAmounts
  2: optional list<RewardType> rewardTypes
  3: optional list<i32> weights
  4: optional double coolDownSec
}

struct BankConfig {
  1: optional map<i32, BankLevel> levels
}

struct BankLevel {
  1: optional double durationMultiplier
  2: optional double moneyCapacity
  3: optional double moneyPerMinute
  4: optional i32 carAmount
  5: optional double upgradeCost
  6: optional i32 grade
}

struct BusinessConfig {
  1: optional map<BusinessId, map<i32, BusinessLevel>> businesses
}

struct BusinessLevel {
  1: optional i32 queueCapacity
  2: optional double manageDuration
  3: optional double moneyPerPed
  4: optional double upgradeCost
  5: optional i32 grade
}

struct DistrictConfig {
  1: optional map<i32, map<i32, DistrictLevelConfig>> levels
}

struct DistrictLevelConfig {
  2: optional double upgradeCost
  3: optional map<i32, i32> platforms
}

struct HouseConfig {
  1: optional map<HouseId, map<i32, HouseLevel>> houses
}

struct HouseLevel {
  1: optional i32 grade
  2: optional double spawnPeriodSec
  3: optional double durationMultiplier
}

struct ResearchLabConfigs {
  1: optional map<i32, ResearchLabConfig> levels
}

struct ResearchLabConfig {
  1: optional double researchPerSec
  2: optional double capacity
  3: optional double upgradeCost
}

struct BootCampConfigs {
  1: optional map<i32, BootCampConfig> levels
}

struct BootCampConfig {
  1: optional double trainPerSec
  2: optional double capacity
  3: optional double upgradeCost
}

struct PoliceDepConfigs {
  1: optional map<i32, PoliceDepConfig> levels
}

struct PoliceDepConfig {
  1: optional double trainPerSec
  2: optional double capacity
  3: optional double upgradeCost
}

struct BusinessPropertiesConfigs {
  1: optional map<BusinessId, BusinessPropertiesConfig> properties
}

struct BusinessPropertiesConfig {
  1: optional i32 districtIndex
  2: optional ProductId productId
}

struct ProductLevelConfigs {
  1: optional map<ProductId, map<i32, ProductLevelConfig>> products
}

struct ProductLevelConfig {
  1: optional i32 businessLevel
  2: optional double multiplier
  3: optional double unlockCost
  4: optional double unlockDuration
}

// ======================================================== commands and sync

struct InputCommand {
  1: optional OperationCode code
  2: optional CityId city
  3: optional list<i32> params
}

struct InputBatch {
  1: optional map<i32, map<CityId, map<OperationCode, list<InputCommand>>>> ticksInput
  2: optional i32 lastTickNumber
  3: optional double currentCityMoney
}

struct SyncRequest {
  1: optional InputBatch input
  2: optional bool fetchRivals
}

struct SyncResponse {
  1: optional SyncResult result
  2: optional string errorMessage
  3: optional list<i64> randomAdditive
  4: optional Profile profile
  5: optional GameConfig config
  6: optional list<i64> randomValues
  7: optional list<PlayerPreview> rivalsPreviews
  8: optional PlayerPreview selectedRival
  9: optional i32 randomIterator
  10: optional i64 time
}

// ================================================================ purchases

struct ValidatePurchaseRequest {
  1: optional string receipt
}

struct ValidatePurchaseResponse {
  1: optional PurchaseValidationStatus state
}

struct PurchaseValidationStatus {
  1: optional ValidationResult result
  2: optional string message
  3: optional bool sandbox
  4: optional string transactionId
}

struct RestorePurchasesRequest {
  1: optional list<string> receipts
}

struct RestorePurchasesResponse {
  1: optional i32 restoredCount
  2: optional list<PurchaseValidationStatus> states
}

namespace GameLogics;

// The bank: its construction, upgrades and the phases of the car standing at it.
public sealed partial class GameLogic
{
    /// <summary>Every duration of the bank's cars in a tick with a bank tap.</summary>
    private const double BankTapFactor = 0.05;

    /// <summary>
    /// Working values of one bank step, shared by the road operations: the tap factor, the level
    /// entry after this tick's upgrades, the tick length, the district being visited and what the
    /// car at that district's business is loading.
    /// </summary>
    private struct CarRun
    {
        public CarFlow Cars;
        public ModelCoef Coef;
        public BankLevel Level;
        public double Tap;
        // The level's loading and unloading rate per second (its money per minute over 60).
        public double MoneyPerSecond;
        // A car's capacity: the level's, times the bank's capacity coefficient.
        public double Capacity;
        public double Dt;
        // Null when every car is advanced by the formula.
        public Trajectories? Trajectories;
        public int District;
        // The driving times of the district before the one being visited.
        public RoadDurations? PreviousRoads;
        public double LoadingMoney;
    }

    private bool BuildBankCommand(CityCommands commands, City city)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.BuildBank);
        if (list == null)
        {
            return true;
        }
        if (city.GameState != GameState.FirstCustomerServed)
        {
            return false;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (city.Bank != null)
            {
                continue;
            }
            double price = BuildCosts.ReccoonCost![RaccoonId.bank].BuildCost;
            ResearchLab? lab = city.ResearchLab;
            if (lab == null || lab.ResearchPoints < price)
            {
                continue;
            }
            lab.ResearchPoints -= price;
            city.Bank = new Bank
            {
                Level = 1,
                State = BankState.Outcoming,
                CashCar = new CashCar { State = CashCarState.Unloading },
                BankCoef = new ModelCoef(),
                IsUnderConstruction = true,
                NormalizedProgress = 0,
                TimeStamp = _gameModel.ServerTime,
            };
            MoveTutorial(city, TutorialState.TapOnBank, TutorialState.BankBuilding);
        }
        return true;
    }

    private void ProcessBank(KeyValuePair<CityId, City> entry, CityCommands? commands, double dt)
    {
        City city = entry.Value;
        Bank? bank = city.Bank;
        if (bank == null)
        {
            return;
        }
        if (bank.IsUnderConstruction && !CompleteBankConstruction(city, bank, commands))
        {
            return;
        }

        city.DecorationCoef ??= new ModelCoef();
        bank.BankCoef ??= new ModelCoef();
        ModelCoef coef = bank.BankCoef;
        SkillPass pass = _memo.BankPass;
        pass.Begin();
        NoteManagerSkill(pass, bank.Manager);
        pass.Run(_skillSystem, dt, coef, city.DecorationCoef, _memo.CityPass);

        double tap = CommandsOf(commands, OperationCode.TapBank) is { Count: > 0 } ? BankTapFactor : 1;
        ExpandBankCommands(entry.Key, bank, commands);

        BankLevel level = BankLevels[bank.Level];
        var run = new CarRun
        {
            Cars = CarFlowOf(city),
            Coef = coef,
            Level = level,
            Tap = tap,
            MoneyPerSecond = level.MoneyPerMinute / 60,
            Capacity = level.MoneyCapacity * coef.BankCashCarCapacityIncreaseCoeff,
            Dt = dt,
            Trajectories = CarsFollowTrajectories ? _trajectories : null,
        };
        run.Cars.Step();
        _memo.Cars.Use(tap, level.DurationMultiplier, coef.BankCashCarDurationDecreaseCoeff, run.Capacity, run.MoneyPerSecond,
            coef.BankLoadingUnloadingDurationDecreaseCoeff, dt);
        int car = run.Cars.On(CarFlow.BankPlace);
        if (car != CarFlow.None)
        {
            bool manage = CommandsOf(commands, OperationCode.ManageBank) is { Count: > 0 };
            AdvanceBankPhase(city, bank, car, manage, ref run);
        }
        DriveCashCars(ref run);
    }

    /// <summary>Construction on the game clock, finished at once for hard currency; true once the bank stands.</summary>
    private bool CompleteBankConstruction(City city, Bank bank, CityCommands? commands)
    {
        bank.NormalizedProgress = ConstructionProgress(bank.TimeStamp, BuildCosts.ReccoonCost![RaccoonId.bank].BuildDurationSec);
        if (PaidSkip(city, commands, OperationCode.SkipBuildingBank))
        {
            bank.NormalizedProgress = 1;
        }
        if (bank.NormalizedProgress < 1)
        {
            return false;
        }
        bank.NormalizedProgress = 0;
        bank.IsUnderConstruction = false;
        city.GameState = GameState.BankBuilded;
        MoveTutorial(city, TutorialState.BankInfo);
        return true;
    }

    private void ExpandBankCommands(CityId cityId, Bank bank, CityCommands? commands)
    {
        List<InputCommand>? list = CommandsOf(commands, OperationCode.ExpandBank);
        if (list == null)
        {
            return;
        }
        Dictionary<int, BankLevel> levels = _gameConfig.BankConfig!.Levels!;
        for (int i = 0; i < list.Count; i++)
        {
            if (bank.Level >= levels.Count)
            {
                continue;
            }
            double price = levels[bank.Level + 1].UpgradeCost * bank.BankCoef!.BankUpgradeCostDecreaseCoeff;
            if (bank.Money < price)
            {
                continue;
            }
            bank.Money -= price;
            bank.Level += 1;
            CheckCars(cityId, levels[bank.Level].CarAmount);
        }
    }

    /// <summary>One tick of the car at the bank: drive in, unload, wait to be sent off, drive out.</summary>
    private void AdvanceBankPhase(City city, Bank bank, int car, bool manage, ref CarRun run)
    {
        RoadStructConfig bankRoad = Roads[0];
        CarFlow flow = run.Cars;
        ref CarRow cars = ref flow.Cars;
        switch (bank.State)
        {
            case BankState.Idle:
                cars.Hold(car);
                bank.State = BankState.Incoming;
                break;
            case BankState.Incoming:
            {
                cars.SetState(car, CashCarState.Unloading);
                double duration = _memo.Cars.BankLeg(bankRoad.ToBankRoad!);
                if (cars.Advance(car, duration, run.Dt, run.Trajectories) >= 1)
                {
                    bank.State = BankState.Unloading;
                    cars.SetProgress(car, 0);
                }
                break;
            }
            case BankState.Unloading:
            {
                double money = cars.Money(car);
                double duration = LoadingDuration(ref run, money);
                // Every full car takes as long to unload: that leg follows its trajectory.
                double progress = duration > 0 && ExactDoubles.Same(money, run.Capacity)
                    ? cars.Advance(car, duration, run.Dt, run.Trajectories)
                    : AdvanceMoneyLeg(ref cars, car, duration, ref run);
                if (progress >= 1)
                {
                    UnloadAtBank(city, bank, ref cars, car);
                }
                break;
            }
            case BankState.Outcoming:
                if ((bank.Manager != null || manage) && !bank.IsManaging)
                {
                    bank.IsManaging = true;
                }
                if (bank.IsManaging)
                {
                    double duration = _memo.Cars.BankLeg(bankRoad.FromBankRoad!);
                    double progress = cars.Advance(car, duration, run.Dt, run.Trajectories);
                    int firstPlace = flow.DistrictCount > 0 ? flow.Roads(0).FirstIncome : CarFlow.None;
                    if (progress >= 1 && firstPlace != CarFlow.None && flow.On(firstPlace) == CarFlow.None)
                    {
                        flow.Hand(CarFlow.BankPlace, firstPlace, CashCarState.OnWay);
                        bank.State = BankState.Idle;
                        bank.IsManaging = false;
                    }
                }
                else
                {
                    cars.Hold(car);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(bank.State), bank.State, "Unknown bank state");
        }
    }

    private void UnloadAtBank(City city, Bank bank, ref CarRow cars, int car)
    {
        bank.Money += cars.Money(car);
        cars.SetMoney(car, 0);
        cars.SetProgress(car, 0);
        bank.State = BankState.Outcoming;
        if (city.GameState == GameState.BankBuilded)
        {
            city.GameState = GameState.FirstMoneyCollected;
            // A rival's city may come without a lab; the player's has one by then.
            if (city.ResearchLab != null)
            {
                city.ResearchLab.Level = 1;
            }
        }
        if (!MoveTutorial(city, TutorialState.MoneyCollection3, TutorialState.ManagerInfo1)
            && !MoveTutorial(city, TutorialState.MoneyCollection2, TutorialState.RaidInfo))
        {
            MoveTutorial(city, TutorialState.MoneyCollection1, TutorialState.MoneyCollection2);
        }
    }

    /// <summary>
    /// The car's progress after one more tick of a loading or unloading leg, advanced by the formula
    /// (nearly every such leg has a duration of its own): an empty leg ends at once.
    /// </summary>
    private static double AdvanceMoneyLeg(ref CarRow cars, int car, double duration, ref CarRun run)
    {
        cars.Hold(car);
        double progress = MoneyLegAfter(duration, cars.Progress(car), run.Dt);
        cars.Advanced(car, progress);
        return progress;
    }

    private static double MoneyLegAfter(double duration, double progress, double dt) =>
        duration > 0 ? ProgressMath.After(duration, progress, dt) : 1;

    /// <summary>Adds cars until the city has the level's number; cars are never removed.</summary>
    public void CheckCars(CityId cityId, int carAmount)
    {
        int have = GetCashCars(cityId).Count;
        if (carAmount == have)
        {
            return;
        }
        for (int i = 0; i < carAmount - have; i++)
        {
            AddCashCar(cityId);
        }
    }

    /// <summary>A new empty car on the first free place: outcome, income, then turn road of each district in order.</summary>
    public void AddCashCar(CityId cityId)
    {
        City city = _gameModel.Cities![cityId];
        WriteBackCars(city, forget: true);
        List<District> districts = city.Districts!;
        for (int i = 0; i < districts.Count; i++)
        {
            District district = districts[i];
            BankRoadSubSector? place = FirstFreePlace(district.OutcomeRoad)
                ?? FirstFreePlace(district.IncomeRoad)
                ?? FirstFreePlace(district.TurnRoad);
            if (place != null)
            {
                place.CashCar = new CashCar { Money = 0, NormalizedProgress = 0, State = CashCarState.OnWay };
                return;
            }
        }
    }

    private static BankRoadSubSector? FirstFreePlace(BankRoadSector? road)
    {
        List<BankRoadSubSector>? places = road?.QueueSector;
        if (places == null)
        {
            return null;
        }
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i].CashCar == null)
            {
                return places[i];
            }
        }
        return null;
    }
}

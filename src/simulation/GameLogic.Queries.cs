namespace GameLogics;

public sealed partial class GameLogic
{
    /// <summary>The cars of City001.</summary>
    public List<CashCar> CashCars => GetCashCars(CityId.City001);

    /// <summary>
    /// Every car of the city: the bank's, then per district the business's and those on its income,
    /// outcome and turn roads. The same list object is returned on every call.
    /// </summary>
    public List<CashCar> GetCashCars(CityId currentCity)
    {
        cashCars.Clear();
        if (_gameModel?.Cities == null || !_gameModel.Cities.TryGetValue(currentCity, out City? city) || city.Bank == null)
        {
            return cashCars;
        }
        // Between ticks in a row the cars' places are the car flow's.
        WriteBackCars(city, forget: false);
        AddIfPresent(city.Bank.CashCar);
        List<District>? districts = city.Districts;
        if (districts == null)
        {
            return cashCars;
        }
        for (int i = 0; i < districts.Count; i++)
        {
            District district = districts[i];
            AddIfPresent(district.Business?.CashCar);
            AddCarsOn(district.IncomeRoad);
            AddCarsOn(district.OutcomeRoad);
            AddCarsOn(district.TurnRoad);
        }
        return cashCars;
    }

    private void AddCarsOn(BankRoadSector? road)
    {
        List<BankRoadSubSector>? places = road?.QueueSector;
        if (places == null)
        {
            return;
        }
        for (int i = 0; i < places.Count; i++)
        {
            AddIfPresent(places[i].CashCar);
        }
    }

    private void AddIfPresent(CashCar? car)
    {
        if (car != null)
        {
            cashCars.Add(car);
        }
    }
}

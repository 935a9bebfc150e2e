namespace GameLogics;

/// <summary>
/// The cash cars of one city while the simulation runs a row of ticks: each car's state, progress and
/// money, by the car's number in the city's flow. Which fields a tick wrote is kept too, so that only
/// those go back into the car objects, and the objects get the same is-set bits as if the ticks had
/// written them directly.
/// </summary>
internal struct CarRow
{
    public CarRow()
    {
    }

    private const byte StateWritten = 1;
    private const byte ProgressWritten = 2;
    private const byte MoneyWritten = 4;

    private CashCar[] _cars = new CashCar[8];
    private CashCarState[] _state = new CashCarState[8];
    private double[] _progress = new double[8];
    private double[] _money = new double[8];
    private byte[] _written = new byte[8];

    public int Count { get; private set; }

    /// <summary>The number of a car: the one it already has in this row, or a new one with its model values.</summary>
    public int Take(CashCar car)
    {
        for (int c = 0; c < Count; c++)
        {
            // A car object put on two places is one car, as it is in the model.
            if (ReferenceEquals(_cars[c], car))
            {
                return c;
            }
        }
        if (Count == _cars.Length)
        {
            int size = Count * 2;
            Array.Resize(ref _cars, size);
            Array.Resize(ref _state, size);
            Array.Resize(ref _progress, size);
            Array.Resize(ref _money, size);
            Array.Resize(ref _written, size);
        }
        int n = Count++;
        _cars[n] = car;
        _state[n] = car.State;
        _progress[n] = car.NormalizedProgress;
        _money[n] = car.Money;
        _written[n] = 0;
        return n;
    }

    public readonly CashCar Car(int car) => _cars[car];

    public readonly double Progress(int car) => _progress[car];

    public readonly double Money(int car) => _money[car];

    public void SetState(int car, CashCarState state)
    {
        _state[car] = state;
        _written[car] |= StateWritten;
    }

    public void SetProgress(int car, double progress)
    {
        _progress[car] = progress;
        _written[car] |= ProgressWritten;
    }

    public void SetMoney(int car, double money)
    {
        _money[car] = money;
        _written[car] |= MoneyWritten;
    }

    /// <summary>Writes the fields the ticks wrote since the last write-back into the car objects.</summary>
    public void WriteBack()
    {
        for (int c = 0; c < Count; c++)
        {
            byte written = _written[c];
            if (written == 0)
            {
                continue;
            }
            CashCar car = _cars[c];
            if ((written & StateWritten) != 0)
            {
                car.State = _state[c];
            }
            if ((written & ProgressWritten) != 0)
            {
                car.NormalizedProgress = _progress[c];
            }
            if ((written & MoneyWritten) != 0)
            {
                car.Money = _money[c];
            }
            _written[c] = 0;
        }
    }

    public void Clear()
    {
        Array.Clear(_cars, 0, Count);
        Count = 0;
    }
}

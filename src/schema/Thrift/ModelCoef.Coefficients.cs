namespace Korvo.Schema;

public partial class ModelCoef
{
    // Fields 1 to 10: every coefficient.
    private const ushort AllCoefficients = 0b111_1111_1110;

    /// <summary>
    /// Sets all ten coefficients in field order, as the ten setters do, marking them set in one
    /// step: the simulation writes them for every district in every tick.
    /// </summary>
    public void SetCoefficients(ReadOnlySpan<double> values)
    {
        if (values.Length != 10)
        {
            throw new ArgumentException("ten coefficients expected", nameof(values));
        }
        _DistrictPedestreanDurationDecreaseCoeff = values[0];
        _DistrictSpawnPeriodDecreaseCoeff = values[1];
        _DistrictUpgradeCostDecreaseCoeff = values[2];
        _BankCashCarDurationDecreaseCoeff = values[3];
        _BankUpgradeCostDecreaseCoeff = values[4];
        _BankLoadingUnloadingDurationDecreaseCoeff = values[5];
        _BankCashCarCapacityIncreaseCoeff = values[6];
        _BusinessManagingDurationDecreaseCoeff = values[7];
        _BusinessProductCostIncreaseCoeff = values[8];
        _BusinessUpgradeCostDecreaseCoeff = values[9];
        _isSet |= AllCoefficients;
    }

    /// <summary>
    /// Whether all ten coefficients are set and hold exactly these values, bit for bit, so that
    /// <see cref="SetCoefficients"/> with them would change nothing.
    /// </summary>
    public bool Holds(ReadOnlySpan<double> values)
    {
        if (values.Length != 10)
        {
            throw new ArgumentException("ten coefficients expected", nameof(values));
        }
        return (_isSet & AllCoefficients) == AllCoefficients
            && Same(_DistrictPedestreanDurationDecreaseCoeff, values[0])
            && Same(_DistrictSpawnPeriodDecreaseCoeff, values[1])
            && Same(_DistrictUpgradeCostDecreaseCoeff, values[2])
            && Same(_BankCashCarDurationDecreaseCoeff, values[3])
            && Same(_BankUpgradeCostDecreaseCoeff, values[4])
            && Same(_BankLoadingUnloadingDurationDecreaseCoeff, values[5])
            && Same(_BankCashCarCapacityIncreaseCoeff, values[6])
            && Same(_BusinessManagingDurationDecreaseCoeff, values[7])
            && Same(_BusinessProductCostIncreaseCoeff, values[8])
            && Same(_BusinessUpgradeCostDecreaseCoeff, values[9]);
    }

    private static bool Same(double a, double b) => BitConverter.DoubleToInt64Bits(a) == BitConverter.DoubleToInt64Bits(b);
}

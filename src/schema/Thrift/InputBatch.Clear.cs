namespace Korvo.Schema;

public partial class InputBatch
{
    /// <summary>
    /// Makes the batch as a new one with an empty tick map is: no ticks, the last tick number and the money
    /// unset. The tick map itself is kept (emptied), so a batch filled second after second makes no garbage.
    /// </summary>
    public void Clear()
    {
        _ticksInput?.Clear();
        _isSet = _ticksInput != null ? (byte)(1 << 1) : (byte)0;
        _lastTickNumber = 0;
        _currentCityMoney = 0;
    }
}

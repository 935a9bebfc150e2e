using System.Runtime.CompilerServices;

namespace GameLogics;

/// <summary>
/// The operation codes present in one city's commands of a tick, noted once so that the many
/// look-ups of codes nobody issued end without hashing. A look-up into any other command map, or
/// of a code beyond the noted range, is always passed on to the map.
/// </summary>
internal sealed class IssuedCodes
{
    private const int Range = 128;

    private CityCommands? _noted;
    private ulong _low;
    private ulong _high;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Note(CityCommands? commands)
    {
        // No commands after none: nothing noted, nothing to clear.
        if (commands != null || _noted != null)
        {
            NoteCodes(commands);
        }
    }

    private void NoteCodes(CityCommands? commands)
    {
        _noted = commands;
        _low = 0;
        _high = 0;
        if (commands == null)
        {
            return;
        }
        foreach (OperationCode code in commands.Keys)
        {
            uint c = (uint)code;
            if (c >= Range)
            {
                _low = ulong.MaxValue;
                _high = ulong.MaxValue;
                return;
            }
            if (c < 64)
            {
                _low |= 1UL << (int)c;
            }
            else
            {
                _high |= 1UL << (int)(c - 64);
            }
        }
    }

    /// <summary>False only when the map is the noted one and the code is surely not in it.</summary>
    public bool MayHold(CityCommands commands, OperationCode code)
    {
        if (!ReferenceEquals(commands, _noted))
        {
            return true;
        }
        uint c = (uint)code;
        if (c >= Range)
        {
            return true;
        }
        return c < 64 ? (_low & (1UL << (int)c)) != 0 : (_high & (1UL << (int)(c - 64))) != 0;
    }
}

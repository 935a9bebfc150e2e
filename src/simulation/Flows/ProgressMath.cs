using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace GameLogics;

/// <summary>
/// The progress of something that takes <c>duration</c> seconds, after <c>dt</c> more seconds:
/// (duration × progress + dt) / duration, a multiplication, an addition and a division in that order
/// (never fused). Vector lanes round each operation exactly as the scalar instructions do, so the
/// vector loop gives the same bits as the formula applied element by element.
/// <para>
/// The loop takes the whole array and the number of elements in use: the rows keep their arrays a
/// multiple of <see cref="Width"/> long, and the unused elements up to the next multiple are advanced
/// too (their values mean nothing), so that no element in use is left to a slower scalar step.
/// </para>
/// </summary>
internal static class ProgressMath
{
    public const int Width = 4;

    public static double After(double duration, double progress, double dt) => (duration * progress + dt) / duration;

    /// <summary>An array size for a row: at least <paramref name="size"/>, a multiple of <see cref="Width"/>.</summary>
    public static int Padded(int size) => (size + Width - 1) & ~(Width - 1);

    /// <summary>
    /// The first <paramref name="count"/> elements advance by their own durations; returns a bit for
    /// each of the first 64 whose progress has reached 1 afterwards, all bits beyond 64.
    /// </summary>
    public static ulong Advance(Span<double> progress, ReadOnlySpan<double> durations, int count, double dt)
    {
        ulong reached = count > 64 ? ulong.MaxValue : 0;
        int i = 0;
        int end = VectorEnd(count, progress.Length);
        if (end > 0)
        {
            ref double p0 = ref MemoryMarshal.GetReference(progress);
            ref double d0 = ref MemoryMarshal.GetReference(durations[..end]);
            Vector256<double> step = Vector256.Create(dt);
            Vector256<double> one = Vector256.Create(1.0);
            for (; i < end; i += Width)
            {
                Vector256<double> d = Vector256.LoadUnsafe(ref d0, (nuint)i);
                Vector256<double> next = (d * Vector256.LoadUnsafe(ref p0, (nuint)i) + step) / d;
                next.StoreUnsafe(ref p0, (nuint)i);
                uint bits = Vector256.GreaterThanOrEqual(next, one).ExtractMostSignificantBits() & Lanes(count - i);
                if (i < 64)
                {
                    reached |= (ulong)bits << i;
                }
            }
        }
        for (; i < count; i++)
        {
            double next = After(durations[i], progress[i], dt);
            progress[i] = next;
            if (next >= 1 && i < 64)
            {
                reached |= 1UL << i;
            }
        }
        return reached;
    }

    /// <summary>Where the vector loop ends: the elements in use rounded up, as far as the array has room.</summary>
    private static int VectorEnd(int count, int room) =>
        Vector256.IsHardwareAccelerated ? Math.Min(Padded(count), room & ~(Width - 1)) : 0;

    /// <summary>The lane bits of the elements in use when <paramref name="left"/> of them start at this vector.</summary>
    private static uint Lanes(int left) => left >= Width ? (1u << Width) - 1 : (1u << left) - 1;
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace GameLogics;

/// <summary>
/// The progress of something that takes <c>duration</c> seconds, after <c>dt</c> more seconds:
/// (duration × progress + dt) / duration, a multiplication, an addition and a division in that order
/// (never fused). Vector lanes round each operation exactly as the scalar instructions do, so the
/// vector loops give the same bits as the formula applied element by element.
/// </summary>
internal static class ProgressMath
{
    public static double After(double duration, double progress, double dt) => (duration * progress + dt) / duration;

    /// <summary>Every element advances by its own duration.</summary>
    public static void Advance(Span<double> progress, ReadOnlySpan<double> durations, double dt)
    {
        int n = progress.Length;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && n >= Vector256<double>.Count)
        {
            ref double p0 = ref MemoryMarshal.GetReference(progress);
            ref double d0 = ref MemoryMarshal.GetReference(durations[..n]);
            Vector256<double> step = Vector256.Create(dt);
            for (; i <= n - Vector256<double>.Count; i += Vector256<double>.Count)
            {
                Vector256<double> p = Vector256.LoadUnsafe(ref p0, (nuint)i);
                Vector256<double> d = Vector256.LoadUnsafe(ref d0, (nuint)i);
                ((d * p + step) / d).StoreUnsafe(ref p0, (nuint)i);
            }
        }
        for (; i < n; i++)
        {
            progress[i] = After(durations[i], progress[i], dt);
        }
    }

    /// <summary>
    /// Every element advances by the same duration; returns a bit for each of the first 64 elements
    /// whose progress is not below 1 afterwards (so also one that is not a number), all bits beyond 64.
    /// </summary>
    public static ulong AdvanceAll(Span<double> progress, double duration, double dt)
    {
        ulong notBelowOne = progress.Length > 64 ? ulong.MaxValue : 0;
        int n = progress.Length;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && n >= Vector256<double>.Count)
        {
            ref double p0 = ref MemoryMarshal.GetReference(progress);
            Vector256<double> step = Vector256.Create(dt);
            Vector256<double> d = Vector256.Create(duration);
            Vector256<double> one = Vector256.Create(1.0);
            for (; i <= n - Vector256<double>.Count; i += Vector256<double>.Count)
            {
                Vector256<double> next = (d * Vector256.LoadUnsafe(ref p0, (nuint)i) + step) / d;
                next.StoreUnsafe(ref p0, (nuint)i);
                ulong below = Vector256.LessThan(next, one).ExtractMostSignificantBits();
                if (i < 64)
                {
                    notBelowOne |= (~below & 0xF) << i;
                }
            }
        }
        for (; i < n; i++)
        {
            double next = After(duration, progress[i], dt);
            progress[i] = next;
            if (!(next < 1) && i < 64)
            {
                notBelowOne |= 1UL << i;
            }
        }
        return notBelowOne;
    }

    /// <summary>
    /// The elements whose mask is all ones advance by their durations; the others keep their values.
    /// Notes, in ascending order, the positions of the elements that do not advance and of those that
    /// reach 1 (or whose progress is not a number); returns their count, which may exceed the room
    /// in <paramref name="noted"/> (then only the first ones are noted).
    /// </summary>
    public static int AdvanceMasked(Span<double> progress, ReadOnlySpan<double> durations, ReadOnlySpan<ulong> masks,
        double dt, Span<int> noted)
    {
        int n = progress.Length;
        int count = 0;
        int i = 0;
        if (Vector256.IsHardwareAccelerated && n >= Vector256<double>.Count)
        {
            ref double p0 = ref MemoryMarshal.GetReference(progress);
            ref double d0 = ref MemoryMarshal.GetReference(durations[..n]);
            ref ulong m0 = ref MemoryMarshal.GetReference(masks[..n]);
            Vector256<double> step = Vector256.Create(dt);
            Vector256<double> one = Vector256.Create(1.0);
            for (; i <= n - Vector256<double>.Count; i += Vector256<double>.Count)
            {
                Vector256<double> p = Vector256.LoadUnsafe(ref p0, (nuint)i);
                Vector256<double> d = Vector256.LoadUnsafe(ref d0, (nuint)i);
                Vector256<double> m = Vector256.LoadUnsafe(ref m0, (nuint)i).AsDouble();
                Vector256<double> next = (d * p + step) / d;
                Vector256.ConditionalSelect(m, next, p).StoreUnsafe(ref p0, (nuint)i);
                // Lanes still on their way: advancing and below 1.
                uint under = (m & Vector256.LessThan(next, one)).ExtractMostSignificantBits();
                uint others = ~under & 0xF;
                while (others != 0)
                {
                    Note(noted, ref count, i + BitOperations.TrailingZeroCount(others));
                    others &= others - 1;
                }
            }
        }
        for (; i < n; i++)
        {
            if (masks[i] != 0)
            {
                double next = After(durations[i], progress[i], dt);
                progress[i] = next;
                if (next < 1)
                {
                    continue;
                }
            }
            Note(noted, ref count, i);
        }
        return count;
    }

    private static void Note(Span<int> noted, ref int count, int position)
    {
        if (count < noted.Length)
        {
            noted[count] = position;
        }
        count++;
    }
}

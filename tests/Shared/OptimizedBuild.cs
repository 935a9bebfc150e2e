namespace Korvo.Tests.Shared;

/// <summary>
/// Whether allocation counts can be asserted in this build: a Debug build keeps every async method's state on
/// the heap, so a zero count holds only for an optimised build (scripts/test.sh builds Release). The rest of such
/// a test still runs in Debug.
/// </summary>
internal static class OptimizedBuild
{
    public static bool CountsAllocations =>
#if DEBUG
        false;
#else
        true;
#endif
}

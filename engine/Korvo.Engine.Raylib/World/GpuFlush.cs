using System.Runtime.InteropServices;

namespace Korvo.Engine.Raylib;

using Raylib_cs;

/// <summary>
/// Hands the drawing recorded so far to the GPU without waiting for it. With a software rasteriser the
/// rasterising threads then work on that part while this thread goes on recording the rest of the frame.
/// Where the system's GL library cannot be reached the hand-over is left to the end of the frame.
/// </summary>
internal static partial class GpuFlush
{
    static bool unavailable;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (unavailable)
        {
            return;
        }
        try
        {
            GlFlush();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();
}

using System.Runtime.InteropServices;

namespace Korvo.Engine.Raylib;

/// <summary>
/// Tells whether an X display can be opened. Opening a window without one crashes the process in native
/// code, so every window is preceded by this check.
/// </summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    /// <summary>The probe's connection, kept for the life of the process.</summary>
    private static IntPtr _held;

    // Xlib may not be entered from two threads at once, and a window's own X connection may be busy on
    // another thread, so the display is opened once per process and the answer kept. The connection
    // stays open: an X server that resets when its last client leaves (Xvfb does) would otherwise refuse
    // the window's connection that follows the probe.
    private static readonly Lazy<(bool Ok, string Reason)> Answer = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>True when the display named by DISPLAY opens; false without one or without libX11.</summary>
    public static bool HasDisplay() => Answer.Value.Ok;

    public static bool HasDisplay(out string reason)
    {
        (bool ok, reason) = Answer.Value;
        return ok;
    }

    private static (bool, string) Probe()
    {
        bool ok = ProbeOnce(out string reason);
        return (ok, reason);
    }

    private static bool ProbeOnce(out string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            reason = string.Empty;
            return true;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display (DISPLAY is not set)";
            return false;
        }
        try
        {
            IntPtr d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"cannot open the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\"";
                return false;
            }
            _held = d;
            reason = string.Empty;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no X display (libX11 is not installed)";
            return false;
        }
    }
}

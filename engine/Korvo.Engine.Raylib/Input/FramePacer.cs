using System.Diagnostics;

namespace Korvo.Engine.Raylib;

/// <summary>
/// Holds the window to its frame rate: after a frame it waits for the next frame's start in steps of about
/// a millisecond, reading the window's events at each step so that no quick click falls between two polls.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _next;

    /// <summary>Frames per second (0: no wait).</summary>
    public int TargetFps { get; set; }

    public void Wait(Action poll)
    {
        if (TargetFps <= 0)
        {
            _next = _clock.Elapsed.TotalSeconds;
            return;
        }
        double period = 1.0 / TargetFps;
        double now = _clock.Elapsed.TotalSeconds;
        // Late by more than a frame (a slow frame, a breakpoint): start counting again from now.
        _next = now - _next > period ? now + period : _next + period;
        while ((now = _clock.Elapsed.TotalSeconds) < _next)
        {
            double left = _next - now;
            if (left > 0.0015) Thread.Sleep(1);
            else Thread.SpinWait(50);
            poll();
        }
    }
}

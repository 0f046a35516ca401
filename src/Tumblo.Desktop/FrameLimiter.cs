using System.Diagnostics;

namespace Tumblo.Desktop;

/// <summary>
/// Holds the window loop to at most a frame rate by sleeping out the rest of each frame. Where vertical
/// sync paces the loop already, the wait is nil; where the display ignores it (a virtual one, some
/// drivers), or nothing is drawn (a minimised window), this keeps the loop from running as fast as the
/// CPU allows.
/// </summary>
public sealed class FrameLimiter
{
    long due;

    /// <summary>Sleeps until the next frame at this rate is due.</summary>
    public void Wait(double framesPerSecond)
    {
        var period = (long)(Stopwatch.Frequency / framesPerSecond);
        var now = Stopwatch.GetTimestamp();
        // after a stall (a long frame, a dragged window) start a fresh schedule instead of rushing to catch up
        if (due == 0 || now - due > period) due = now;
        var ms = (due - now) * 1000 / Stopwatch.Frequency;
        if (ms > 0) Thread.Sleep((int)ms);
        due += period;
    }
}

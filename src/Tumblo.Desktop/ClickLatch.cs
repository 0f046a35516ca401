using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tumblo.Desktop;

/// <summary>
/// The left button's presses and releases as the window receives them, kept for the next frame: polling the
/// button once a frame misses a tap whose press and release fall within one frame (a touchpad tap).
/// </summary>
public sealed unsafe class ClickLatch : IDisposable
{
    public readonly record struct Click(bool Down, int X, int Y);

    const int Capacity = 64;
    static ClickLatch? current;
    readonly Click[] ring = new Click[Capacity];
    readonly object gate = new();
    int head, count;

    public ClickLatch()
    {
        current = this;
        Sdl.AddEventWatch(&OnEvent, 0);
    }

    /// <summary>Called by SDL for every event as it is queued; mouse events carry the window point they happened at.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnEvent(nint userdata, nint e)
    {
        var type = *(uint*)e;
        // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), button, state, clicks, padding, x, y
        if ((type == Sdl.MouseButtonDown || type == Sdl.MouseButtonUp) && *(byte*)(e + 16) == 1)
            current?.Add(new Click(type == Sdl.MouseButtonDown, *(int*)(e + 20), *(int*)(e + 24)));
        return 1;
    }

    /// <summary>Keeps a click; when frames stall so long that the ring is full, the oldest goes.</summary>
    public void Add(Click c)
    {
        lock (gate)
        {
            ring[(head + count) % Capacity] = c;
            if (count < Capacity) count++;
            else head = (head + 1) % Capacity;
        }
    }

    /// <summary>The oldest click not taken yet.</summary>
    public bool TryTake(out Click c)
    {
        lock (gate)
        {
            c = ring[head];
            if (count == 0) return false;
            head = (head + 1) % Capacity;
            count--;
            return true;
        }
    }

    public void Dispose()
    {
        Sdl.DelEventWatch(&OnEvent, 0);
        if (current == this) current = null;
    }
}

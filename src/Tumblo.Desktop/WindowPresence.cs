using System.Runtime.InteropServices;
using Tumblo.Engine;

namespace Tumblo.Desktop;

/// <summary>Whether anybody can see the window: in front, behind another one, or not on screen at all.</summary>
public enum Presence { Shown, Unfocused, Hidden }

/// <summary>
/// Reads the window's state from SDL, which MonoGame's desktop build runs on: minimised or hidden is
/// not drawn at all, unfocused at a lower rate. The game's clock and its sound go on in every state.
/// </summary>
public static unsafe class WindowPresence
{
    const uint Hidden = 0x8, Minimized = 0x40;

    /// <summary>
    /// Frames a second in a state; hidden frames only step the game and pump the sound. Never below 10,
    /// where a frame's time would pass the loop's 0.1 s cap and the game's clock would fall behind.
    /// </summary>
    public static double FramesPerSecond(Presence p) => p == Presence.Shown ? 60 : 20;

    static readonly delegate* unmanaged[Cdecl]<IntPtr, uint> getFlags = Load();

    public static Presence Of(IntPtr window, bool focused)
    {
        if (getFlags != null && window != IntPtr.Zero && (getFlags(window) & (Hidden | Minimized)) != 0) return Presence.Hidden;
        return focused ? Presence.Shown : Presence.Unfocused;
    }

    static delegate* unmanaged[Cdecl]<IntPtr, uint> Load()
    {
        // the library MonoGame has loaded already, under its name on each system
        foreach (var name in new[] { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" })
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var lib)
                && NativeLibrary.TryGetExport(lib, "SDL_GetWindowFlags", out var f))
                return (delegate* unmanaged[Cdecl]<IntPtr, uint>)f;
        Log.Info("window state unknown (no SDL_GetWindowFlags): the game draws while minimised");
        return null;
    }
}

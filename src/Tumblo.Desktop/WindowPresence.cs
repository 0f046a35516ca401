namespace Tumblo.Desktop;

/// <summary>Whether anybody can see the window: in front, behind another one, or not on screen at all.</summary>
public enum Presence { Shown, Unfocused, Hidden }

/// <summary>
/// The window's state as SDL, which MonoGame's desktop build runs on, tells it: minimised or hidden is
/// not drawn at all, unfocused at a lower rate. The game's clock and its sound go on in every state.
/// </summary>
public static class WindowPresence
{
    /// <summary>
    /// Frames a second in a state; hidden frames only step the game and pump the sound. Never below 10,
    /// where a frame's time would pass the loop's 0.1 s cap and the game's clock would fall behind.
    /// </summary>
    public static double FramesPerSecond(Presence p) => p == Presence.Shown ? 60 : 20;

    public static Presence Of(nint window, bool focused)
    {
        if (window != 0 && (Sdl.GetWindowFlags(window) & (Sdl.WindowHidden | Sdl.WindowMinimized)) != 0) return Presence.Hidden;
        return focused ? Presence.Shown : Presence.Unfocused;
    }
}

using System.Runtime.InteropServices;
using System.Text;
using Tumblo.Engine;

namespace Tumblo.Desktop;

/// <summary>
/// The desktop's clipboard through SDL, the library MonoGame's window already runs on: its three calls are
/// looked up in the loaded library itself, so nothing else that calls SDL is affected.
/// </summary>
static unsafe class SdlClipboard
{
    /// <summary>Paste and copy in text fields use the desktop's clipboard from now on; without SDL they keep the game's own.</summary>
    public static void Connect()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        if (!NativeLibrary.TryLoad(file, typeof(SdlClipboard).Assembly, null, out var sdl)
            || !NativeLibrary.TryGetExport(sdl, "SDL_GetClipboardText", out var getText)
            || !NativeLibrary.TryGetExport(sdl, "SDL_SetClipboardText", out var setText)
            || !NativeLibrary.TryGetExport(sdl, "SDL_free", out var free))
        {
            Log.Info($"the desktop's clipboard cannot be reached ({file} not found); copy and paste stay inside the game");
            return;
        }
        var get = (delegate* unmanaged[Cdecl]<byte*>)getText;
        var set = (delegate* unmanaged[Cdecl]<byte*, int>)setText;
        var release = (delegate* unmanaged[Cdecl]<byte*, void>)free;
        Clipboard.Get = () =>
        {
            var text = get();
            try
            {
                return Marshal.PtrToStringUTF8((nint)text) ?? "";
            }
            finally
            {
                release(text);
            }
        };
        Clipboard.Set = text =>
        {
            fixed (byte* utf8 = Encoding.UTF8.GetBytes(text + "\0")) set(utf8);
        };
    }
}

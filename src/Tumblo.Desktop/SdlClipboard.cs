using System.Runtime.InteropServices;
using System.Text;
using Tumblo.Engine;

namespace Tumblo.Desktop;

/// <summary>The desktop's clipboard through SDL, the library MonoGame's window already runs on.</summary>
static class SdlClipboard
{
    const string Sdl = "SDL2";

    [DllImport(Sdl)] static extern IntPtr SDL_GetClipboardText();
    [DllImport(Sdl)] static extern int SDL_SetClipboardText(byte[] utf8);
    [DllImport(Sdl)] static extern void SDL_free(IntPtr memory);

    /// <summary>SDL's file goes by another name on each system; MonoGame ships it beside the game.</summary>
    static IntPtr Resolve(string name, System.Reflection.Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Sdl) return IntPtr.Zero;
        var file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    /// <summary>Paste and copy in text fields use the desktop's clipboard from now on; without SDL they keep the game's own.</summary>
    public static void Connect()
    {
        NativeLibrary.SetDllImportResolver(typeof(SdlClipboard).Assembly, Resolve);
        try
        {
            SDL_free(SDL_GetClipboardText());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"the desktop's clipboard cannot be reached ({e.Message}); copy and paste stay inside the game");
            return;
        }
        Clipboard.Get = () =>
        {
            var text = SDL_GetClipboardText();
            try
            {
                return Marshal.PtrToStringUTF8(text) ?? "";
            }
            finally
            {
                SDL_free(text);
            }
        };
        Clipboard.Set = text => SDL_SetClipboardText(Encoding.UTF8.GetBytes(text + "\0"));
    }
}

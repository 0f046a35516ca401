using System.Runtime.InteropServices;

namespace Tumblo.Desktop;

/// <summary>
/// The few calls of SDL2 (the library MonoGame's window runs on, loaded from the same place) that MonoGame
/// does not pass on: message boxes, the displays' usable areas, hints, an event watch and the clipboard.
/// </summary>
static unsafe partial class Sdl
{
    const string Lib = "SDL2";

    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, (name, assembly, path) =>
        {
            if (name != Lib) return 0;
            foreach (var file in OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"] : new[] { "libSDL2-2.0.so.0", "libSDL2.so" })
                if (NativeLibrary.TryLoad(file, assembly, path, out var handle)) return handle;
            return 0;
        });
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Rect
    {
        public int X, Y, W, H;
    }

    public const uint MessageBoxError = 0x10;

    [LibraryImport(Lib, EntryPoint = "SDL_ShowSimpleMessageBox", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int ShowSimpleMessageBox(uint flags, string title, string message, nint window);

    [LibraryImport(Lib, EntryPoint = "SDL_GetNumVideoDisplays")]
    public static partial int GetNumVideoDisplays();

    [LibraryImport(Lib, EntryPoint = "SDL_GetDisplayUsableBounds")]
    public static partial int GetDisplayUsableBounds(int display, out Rect rect);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowDisplayIndex")]
    public static partial int GetWindowDisplayIndex(nint window);

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowBordersSize")]
    public static partial int GetWindowBordersSize(nint window, out int top, out int left, out int bottom, out int right);

    [LibraryImport(Lib, EntryPoint = "SDL_RaiseWindow")]
    public static partial void RaiseWindow(nint window);

    public const uint WindowHidden = 0x8, WindowMinimized = 0x40;

    [LibraryImport(Lib, EntryPoint = "SDL_GetWindowFlags")]
    public static partial uint GetWindowFlags(nint window);

    [LibraryImport(Lib, EntryPoint = "SDL_RestoreWindow")]
    public static partial void RestoreWindow(nint window);

    [LibraryImport(Lib, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.I4)]
    public static partial bool SetHint(string name, string value);

    [LibraryImport(Lib, EntryPoint = "SDL_AddEventWatch")]
    public static partial void AddEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_DelEventWatch")]
    public static partial void DelEventWatch(delegate* unmanaged[Cdecl]<nint, nint, int> filter, nint userdata);

    [LibraryImport(Lib, EntryPoint = "SDL_GetClipboardText")]
    private static partial byte* GetClipboardTextPtr();

    [LibraryImport(Lib, EntryPoint = "SDL_SetClipboardText", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetClipboardText(string text);

    [LibraryImport(Lib, EntryPoint = "SDL_free")]
    private static partial void Free(void* memory);

    /// <summary>The clipboard's text ("" when it holds none); SDL's copy of it is freed here.</summary>
    public static string ClipboardText()
    {
        var text = GetClipboardTextPtr();
        try
        {
            return Marshal.PtrToStringUTF8((nint)text) ?? "";
        }
        finally
        {
            Free(text);
        }
    }

    [LibraryImport(Lib, EntryPoint = "SDL_GetError")]
    private static partial nint GetErrorPtr();

    public static string Error() => Marshal.PtrToStringUTF8(GetErrorPtr()) ?? "";

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>
    /// Names the window's class (X11) and app id (Wayland), which the menu entry's StartupWMClass matches; SDL
    /// takes them from the process environment when its video starts, else from the program's name, which is
    /// "dotnet" when started through it. .NET's own environment does not reach SDL, hence setenv.
    /// </summary>
    public static void NameWindowClass(string name)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        SetEnv("SDL_VIDEO_X11_WMCLASS", name, 0);
        SetEnv("SDL_VIDEO_WAYLAND_WMCLASS", name, 0);
    }
}

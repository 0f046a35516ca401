using Tumblo.Engine;
using Tumblo.Raster;

namespace Tumblo.Desktop;

/// <summary>
/// What the first frame needs besides the window: the stored progress read, the installed fonts looked
/// up, the renderer made, and for a window its last placement and the rasters the last start drew first,
/// read back from the cache. It runs on two threads of its own from the moment the data folder is the
/// game's, while SDL sets up and opens the window on the main thread; whoever needs a part waits for it.
/// </summary>
public sealed class StartLoad : IDisposable
{
    readonly Task<WindowPlacement?> stored;
    readonly Task<SkiaRenderer?> loading;

    public StartLoad(bool window)
    {
        // the window's placement is wanted first, as soon as SDL is up
        stored = Task.Run(() =>
        {
            Prefs.Open(Device.DataPath);
            return window ? WindowPlacement.Load(Device.DataPath) : null;
        });
        loading = Task.Run(() =>
        {
            // the sprites first: a first start sets up the SVG library on a thread of its own meanwhile
            var renderer = SkiaRenderer.ForAssets();
            if (!FontSet.AnyInstalled())
            {
                renderer.Dispose();
                return null;
            }
            UISprite.Source = renderer.Sprites;
            if (window) renderer.Sprites.Preload();
            return renderer;
        });
    }

    /// <summary>False when no font is installed: the game cannot write a word.</summary>
    public bool FontsFound => Renderer != null;

    /// <summary>The renderer, with the last start's rasters read (null without fonts); the store is open.</summary>
    public SkiaRenderer? Renderer
    {
        get
        {
            stored.GetAwaiter().GetResult();
            return loading.GetAwaiter().GetResult();
        }
    }

    /// <summary>Where the window was when the game last closed (null the first time, or unreadable); the store is open.</summary>
    public WindowPlacement? Placement => stored.GetAwaiter().GetResult();

    public void Dispose()
    {
        // a start refused meanwhile (no OpenGL, no fonts) lets the threads end first
        Renderer?.Dispose();
    }
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using SkiaSharp;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Tumblo.Desktop;

/// <summary>The game in a desktop window: MonoGame drawing, mouse, keys and gamepad.</summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    readonly GraphicsDeviceManager graphics;
    readonly StartLoad load;
    SkiaRenderer skia = null!;
    readonly ScriptRunner? script;
    readonly Task boot;
    readonly DrawList drawList = new();
    readonly FrameStats stats = new();
    readonly FrameLimiter limiter = new();
    readonly PosixSignalRegistration[] signals;
    GpuRenderer? gpu;
    EventLatch? events;
    WindowPlacement placement;
    bool buttonDown;
    long nextRaiseCheck;
    GamePadState lastPad;
    MouseState lastMouse;
    string? pendingShot;
    bool firstFrameLogged;
    long frameStart;
    int statsScene = -1;
    long frameAllocStart;
    int closeRequests;
    bool closing;
    bool endAfterDraw;
    bool ending;

    public static DesktopGame? Current { get; private set; }
    public string? ScriptFailure { get; private set; }

    /// <summary>The window of a game whose first scene boot builds, on another thread while the window opens.</summary>
    public DesktopGame(StartLoad load, ScriptRunner? script, Action boot)
    {
        Current = this;
        this.load = load;
        this.script = script;
        placement = WindowPlacement.Choose(load.Placement, UsableAreas());
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = placement.Inside.W,
            PreferredBackBufferHeight = placement.Inside.H,
            SynchronizeWithVerticalRetrace = true,
            // full screen on the desktop as it is: no mode switch, so the window comes back as it was
            HardwareModeSwitch = false,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero; // the limiter paces an unfocused window
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tumblo";
        // characters come as text, editing keys as keys, both in the order they were pressed
        Window.TextInput += (_, e) =>
        {
            if (!char.IsControl(e.Character)) Input.PushText(e.Character.ToString());
        };
        Window.KeyDown += (_, e) =>
        {
            if (Input.TextCapture && EditKey(e.Key, Keyboard.GetState()) is var key and not TextKey.None) Input.PushKey(key);
        };
        // paste and copy in text fields go through the desktop's clipboard
        Clipboard.Get = Sdl.ClipboardText;
        Clipboard.Set = text => Sdl.SetClipboardText(text);
        // a logout or a kill asks the way the close button does
        signals = new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT }
            .Select(sig => PosixSignalRegistration.Create(sig, ctx => ctx.Cancel = RequestClose($"{ctx.Signal} received")))
            .ToArray();
        // the scene is built once the renderer and the cached rasters have loaded (during SDL's set-up
        // above), and the first frame's rasters are made ahead, for the window's first size, while the
        // window opens
        var (w, h) = (graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
        this.boot = Task.Run(() =>
        {
            if (load.Renderer is not { } renderer) return; // no fonts: the start ends before the window shows
            boot();
            UITree.BuildDrawList(drawList);
            GpuRenderer.Prepare(drawList, renderer, w, h);
        });
    }

    /// <summary>
    /// A close from outside the game (close button, Alt+F4, a signal); any thread. The first one quits the way
    /// the game's own quit does, keeping both stores; false for a further one, which ends the process at once.
    /// </summary>
    bool RequestClose(string why)
    {
        // The increment is atomic, so of two requests on different threads just one gets 1. For a
        // signal, true becomes ctx.Cancel and holds back the system's default ending; false lets
        // it happen.
        var first = Interlocked.Increment(ref closeRequests) == 1;
        Log.Info(first ? $"{why}: saving, then closing" : $"{why} again: closing at once");
        return first;
    }

    public void RequestScreenshot(string path) => pendingShot = path;

    /// <summary>The usable area of every display (without panels and docks, where the desktop says so).</summary>
    static List<Area> UsableAreas()
    {
        var areas = new List<Area>();
        for (var i = 0; i < Sdl.GetNumVideoDisplays(); i++)
            if (Sdl.GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0) areas.Add(new Area(r.X, r.Y, r.W, r.H));
        if (areas.Count == 0) areas.Add(new Area(0, 0, 614, 1091)); // no display known: 540 x 960 with the margins
        return areas;
    }

    /// <summary>
    /// F11: full screen and back to the window as it was, its back buffer too (left at the display's size, the
    /// picture would be drawn off a window that a desktop without a window manager never made full screen).
    /// </summary>
    void ToggleFullScreen()
    {
        if (!graphics.IsFullScreen) placement = placement with { Inside = WindowInside() };
        graphics.IsFullScreen = !graphics.IsFullScreen;
        if (!graphics.IsFullScreen)
        {
            graphics.PreferredBackBufferWidth = placement.Inside.W;
            graphics.PreferredBackBufferHeight = placement.Inside.H;
        }
        graphics.ApplyChanges();
        if (!graphics.IsFullScreen) Window.Position = new Point(placement.Inside.X, placement.Inside.Y);
        var pp = GraphicsDevice.PresentationParameters;
        Log.Info($"full screen {(graphics.IsFullScreen ? "on" : "off")}: window {Window.ClientBounds}, back buffer {pp.BackBufferWidth}x{pp.BackBufferHeight}");
    }

    /// <summary>Once a second: another start on this data folder asked for this window to come to the front.</summary>
    void AnswerRaiseRequest()
    {
        if (Stopwatch.GetTimestamp() < nextRaiseCheck) return;
        nextRaiseCheck = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        if (!RaiseRequest.Take(Device.DataPath)) return;
        Sdl.RestoreWindow(Window.Handle);
        Sdl.RaiseWindow(Window.Handle);
        Log.Info("another start on this data folder: the window is brought to the front");
    }

    Area WindowInside()
    {
        var b = Window.ClientBounds;
        return new Area(b.X, b.Y, b.Width, b.Height);
    }

    protected override void Initialize()
    {
        base.Initialize();
        Window.Position = new Point(placement.Inside.X, placement.Inside.Y);
        if (placement.FullScreen) ToggleFullScreen();
        events = new EventLatch();
        skia = load.Renderer!;
        gpu = new GpuRenderer(GraphicsDevice, skia);
        if (!boot.IsCompleted) gpu.Warm(); // the time it takes is the scene's, not the first frame's
        boot.GetAwaiter().GetResult(); // the scene is ready before anything steps or draws it
    }

    DesktopAudio? audio;

    /// <summary>Opens the sound device once the first frame is on screen; without one the game runs silently.</summary>
    void ProbeAudio()
    {
        audio = DesktopAudio.Open(Path.Combine(Assets.Root, "sound"));
        Tumblo.Engine.Audio.Output = audio;
    }

    protected override void Update(GameTime gameTime)
    {
        var presence = WindowPresence.Of(Window.Handle, IsActive);
        // the first frame goes out as soon as it can
        if (firstFrameLogged) limiter.Wait(WindowPresence.FramesPerSecond(presence));
        frameStart = Stopwatch.GetTimestamp();
        frameAllocStart = GC.GetAllocatedBytesForCurrentThread();
        var dt = (float)Math.Min(gameTime.ElapsedGameTime.TotalSeconds, 0.1);
        AnswerRaiseRequest();
        ReadInput();
        if (script != null && !script.Finished)
        {
            script.BeforeFrame(Time.time);
            if (script.Failure != null)
            {
                ScriptFailure = script.Failure;
                Log.Info($"script failed: {script.Failure}");
                endAfterDraw = true;
            }
            else if (script.QuitSeen) endAfterDraw = true;
        }
        if (!closing && Volatile.Read(ref closeRequests) > 0)
        {
            closing = true;
            GM.WindowClosing();
        }
        Runtime.Frame(dt);
        audio?.Pump();
        if (Runtime.QuitRequested) endAfterDraw = true;
        // nobody sees a hidden window: nothing is drawn, unless a screenshot or the end waits for a frame
        if (presence == Presence.Hidden && firstFrameLogged && pendingShot == null && !endAfterDraw) SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        UITree.BuildDrawList(drawList);
        gpu!.Draw(drawList);
        if (Runtime.CurrentScene != statsScene)
        {
            if (statsScene >= 0) Log.Info($"scene {statsScene}: {stats.Summary()}");
            stats.Clear();
            statsScene = Runtime.CurrentScene;
        }
        stats.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - frameAllocStart);
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            var sinceProcess = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Log.Info($"first frame drawn {sinceProcess.TotalMilliseconds:F0} ms after the process started");
            skia.Sprites.StartDrawn();
            // the first frame needs no sound: the device is probed once it is up
            ProbeAudio();
        }
        if (pendingShot != null)
        {
            SaveBackBuffer(pendingShot);
            pendingShot = null;
        }
        base.Draw(gameTime);
        // ending only now, since MonoGame draws no more frames once Exit is called: a screenshot asked for
        // along with the quit is in this one
        if (endAfterDraw && !ending)
        {
            ending = true;
            Exit();
        }
    }

    void SaveBackBuffer(string path)
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        using var bmp = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        // Both sides hold four bytes a pixel in the order red, green, blue, alpha, so one block
        // copy does: 540 by 960 pixels are 2,073,600 bytes.
        unsafe
        {
            fixed (XnaColor* p = pixels)
                Buffer.MemoryCopy(p, (void*)bmp.GetPixels(), w * h * 4, w * h * 4);
        }
        SkiaRenderer.WritePng(bmp, path);
        Log.Info($"screenshot {path}");
    }

    /// <summary>What a key pressed in a text field does; repeats of a held key come again.</summary>
    static TextKey EditKey(Keys key, KeyboardState state)
    {
        var ctrl = state.IsKeyDown(Keys.LeftControl) || state.IsKeyDown(Keys.RightControl);
        var shift = state.IsKeyDown(Keys.LeftShift) || state.IsKeyDown(Keys.RightShift);
        return key switch
        {
            Keys.Left => TextKey.Left,
            Keys.Right => TextKey.Right,
            Keys.Home or Keys.Up => TextKey.Home,
            Keys.End or Keys.Down => TextKey.End,
            Keys.Back => TextKey.Backspace,
            Keys.Delete when shift => TextKey.Cut,
            Keys.Delete => TextKey.Delete,
            Keys.Enter => TextKey.Enter,
            Keys.Tab => shift ? TextKey.BackTab : TextKey.Tab,
            Keys.A when ctrl => TextKey.SelectAll,
            Keys.C or Keys.Insert when ctrl => TextKey.Copy,
            Keys.X when ctrl => TextKey.Cut,
            Keys.V when ctrl => TextKey.Paste,
            Keys.Insert when shift => TextKey.Paste,
            _ => TextKey.None,
        };
    }

    void ReadInput()
    {
        var active = IsActive || script != null;
        var clicked = false;
        while (events!.TryTake(out var e))
        {
            if (e.Kind == EventLatch.Kind.Key)
            {
                if (active) Key(e.Key, e.Shift);
                continue;
            }
            // each press and release where it happened, even both within one frame
            Input.Push(new PointerEvent(e.Kind == EventLatch.Kind.ButtonDown ? PointerKind.Down : PointerKind.Up, gpu!.ToLogical(new System.Numerics.Vector2(e.X, e.Y))));
            buttonDown = e.Kind == EventLatch.Kind.ButtonDown;
            clicked = true;
        }
        // drags and the wheel as polled
        var mouse = Mouse.GetState();
        var at = gpu!.ToLogical(new System.Numerics.Vector2(mouse.X, mouse.Y));
        // moves without a press too: they say what is under the pointer
        if (!clicked && (mouse.X != lastMouse.X || mouse.Y != lastMouse.Y)) Input.Push(new PointerEvent(PointerKind.Move, at));
        if (mouse.ScrollWheelValue != lastMouse.ScrollWheelValue)
            Input.Push(new PointerEvent(PointerKind.Wheel, at, (mouse.ScrollWheelValue - lastMouse.ScrollWheelValue) / 120f));
        lastMouse = mouse;
        PointerShape();

        if (!active) return;
        var pad = GamePad.GetState(PlayerIndex.One);
        bool PadPressed(Buttons b) => pad.IsButtonDown(b) && !lastPad.IsButtonDown(b);
        if (PadPressed(Buttons.B)) Input.PushBack();
        if (!Input.TextCapture)
        {
            // the d-pad by direction on the screen, the shoulders a page
            if (PadPressed(Buttons.DPadUp)) Input.PushNav(NavKey.Up);
            if (PadPressed(Buttons.DPadDown)) Input.PushNav(NavKey.Down);
            if (PadPressed(Buttons.DPadLeft)) Input.PushNav(NavKey.Left);
            if (PadPressed(Buttons.DPadRight)) Input.PushNav(NavKey.Right);
            if (PadPressed(Buttons.LeftShoulder)) Input.PushNav(NavKey.PageUp);
            if (PadPressed(Buttons.RightShoulder)) Input.PushNav(NavKey.PageDown);
            if (PadPressed(Buttons.A)) Input.PushNav(NavKey.Activate);
        }
        lastPad = pad;
    }

    bool handCursor, cursorFixed;

    /// <summary>A hand over a control the pointer is on, an arrow elsewhere, where the desktop lets us change it.</summary>
    void PointerShape()
    {
        var hand = UIHover.Current != null;
        if (hand == handCursor || cursorFixed) return;
        handCursor = hand;
        try { Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow); }
        catch (Exception e)
        {
            cursorFixed = true;
            Log.Info($"the pointer's shape cannot change here: {e.Message}");
        }
    }

    static readonly Dictionary<Keys, NavKey> FocusKeys = new()
    {
        [Keys.Up] = NavKey.Up, [Keys.Down] = NavKey.Down, [Keys.Left] = NavKey.Left, [Keys.Right] = NavKey.Right,
        [Keys.PageUp] = NavKey.PageUp, [Keys.PageDown] = NavKey.PageDown, [Keys.Home] = NavKey.Home, [Keys.End] = NavKey.End,
    };

    /// <summary>A key press; while a text field has the keyboard, Backspace, Space, Enter and the arrows are typing.</summary>
    void Key(Keys key, bool shift)
    {
        var typing = Input.TextCapture;
        switch (key)
        {
            // Delete, and Backspace on a focused row that can go (a planned day), remove it; Backspace is Back elsewhere
            case Keys.Delete when !typing:
            case Keys.Back when !typing && UIFocus.FocusedDeletable != null:
                Input.PushNav(NavKey.Delete);
                break;
            case Keys.Escape:
            case Keys.Back when !typing:
                Input.PushBack();
                break;
            case Keys.F11:
                ToggleFullScreen();
                break;
            // the arrows by direction on the screen, Tab in reading order; the page keys scroll the list under the focus
            case var k when !typing && FocusKeys.TryGetValue(k, out var nav):
                Input.PushNav(nav);
                break;
            case Keys.Tab when !typing:
                Input.PushNav(shift ? NavKey.Previous : NavKey.Next);
                break;
            case Keys.Enter or Keys.Space when !typing:
                Input.PushNav(NavKey.Activate);
                break;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (!ending && RequestClose("window closed"))
        {
            args.Cancel = true;
            return;
        }
        Log.Info($"scene {statsScene}: {stats.Summary()}");
        Log.Info($"peak memory {FrameStats.PeakMemoryMb():F0} MB; {GC.CollectionCount(2)} full collections; caches: {gpu?.CacheSummary()}");
        (graphics.IsFullScreen ? placement with { FullScreen = true } : new WindowPlacement(WindowInside(), false)).Save(Device.DataPath);
        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Tumblo.Engine.Audio.Output = null;
            audio?.Dispose();
            gpu?.Dispose();
            events?.Dispose();
            foreach (var s in signals) s.Dispose();
        }
        base.Dispose(disposing);
    }
}

/// <summary>Game-side CPU time per frame (input, steps, draw list, submit) and the process's peak memory.</summary>
public sealed class FrameStats
{
    /// <summary>
    /// Add stops at this capacity, so recording never makes the lists grow and disturb the figures:
    /// 65,536 frames, about 18 minutes at 60 a second.
    /// </summary>
    readonly List<double> ms = new(capacity: 1 << 16);
    readonly List<long> allocated = new(capacity: 1 << 16);

    public void Clear()
    {
        ms.Clear();
        allocated.Clear();
    }

    public void Add(double v, long bytes)
    {
        if (ms.Count == ms.Capacity) return;
        ms.Add(v);
        allocated.Add(bytes);
    }

    public string Summary()
    {
        if (ms.Count == 0) return "frames: 0";
        // the first frames build caches (sprites, text); the budget is about the steady state
        var steady = ms.Skip(Math.Min(30, ms.Count / 4)).OrderBy(v => v).ToList();
        // The value at rank q of the sorted frames. Of 100 frames the first 25 are skipped and 75
        // stay, so the median is index 37 and p95 index 71; the Min keeps q = 1 inside the list.
        double P(double q) => steady[(int)Math.Min(steady.Count - 1, q * steady.Count)];
        var bytes = allocated.Skip(Math.Min(30, allocated.Count / 4)).OrderBy(v => v).ToList();
        return $"frames: {ms.Count}, game-side CPU per frame: median {P(0.5):F3} ms, p95 {P(0.95):F3} ms, allocated median {bytes[bytes.Count / 2]} bytes";
    }

    public static double PeakMemoryMb()
    {
        try
        {
            // Linux gives the peak here in kB, so 204800 becomes 200 MB. Where the file does not
            // exist, the IOException leads on to the process's own figure.
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0]) / 1024;
        }
        catch (IOException) { }
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
    }
}

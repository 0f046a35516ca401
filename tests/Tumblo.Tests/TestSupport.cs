using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;
using Xunit;

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]

namespace Tumblo.Tests;

/// <summary>Puts every static field of the game back to its process-start value, as a fresh process has it.</summary>
static class StaticState
{
    static StaticSnapshot initial = null!;

    [ModuleInitializer]
    internal static void Capture() => initial = StaticSnapshot.Take(typeof(GM).Assembly);

    public static void Reset() => initial.Restore();
}

/// <summary>Starts the game on the headless host as a fresh process would, and drives it.</summary>
static class TestGame
{
    static readonly Lazy<SpriteLibrary> sprites = new(() => new SpriteLibrary(Path.Combine(Assets.Root, "sprites")));

    public static SpriteLibrary Sprites => sprites.Value;

    /// <summary>Every folder this test process makes: removed when it ends, so that runs do not fill the disk.</summary>
    static readonly string Root = Path.Combine(Path.GetTempPath(), $"tumblo-test-{Environment.ProcessId}");

    /// <summary>The cache folder of the game when tests run it, in this process or as a child: not the user's.</summary>
    public static readonly string CacheDir = Path.Combine(Root, "cache");

    /// <summary>The data folder of games run in this process: emptied at every fresh start, never the user's.</summary>
    public static readonly string DataDir = Path.Combine(Root, "data");

    [ModuleInitializer]
    internal static void RemoveRootAtExit() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveTree(Root);

    /// <summary>Deletes a folder tree, first giving back the rights that tests of refused folders took away.</summary>
    static void RemoveTree(string dir)
    {
        if (!Directory.Exists(dir)) return;
        try
        {
            if (!OperatingSystem.IsWindows())
                foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
                    File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"could not remove {dir}: {e.Message}"); }
    }

    public static void Start(int scene, int? language = 2, string deviceLanguage = "English")
    {
        Fresh();
        Device.SystemLanguage = deviceLanguage;
        HeadlessHost.Boot(new SceneCatalog(new StartOptions { LanguageNum = language }), scene);
    }

    /// <summary>A fresh process: no objects, no requests, an empty store, the real clock.</summary>
    public static void Fresh()
    {
        StaticState.Reset();
        Runtime.Reset();
        Log.ResetOnce();
        Log.ToStderr = false;
        // never the desktop's keyring or clipboard
        PasswordVault.SecretTool = null;
        Clipboard.Set("");
        Prefs.OpenInMemory();
        Device.CachePath = Path.Combine(CacheDir, "tumblo");
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
        Device.DataPath = DataDir;
        Clock.Source = () => DateTime.UtcNow;
        UISprite.Source = Sprites;
        Runtime.Catalog = new SceneCatalog();
    }

    public static void Frames(int n) => HeadlessHost.Frames(n);

    /// <summary>The raising screen of a first launch, its promotion popup closed unless asked to stay.</summary>
    public static GamePlayMgr StartRaising(bool closePromotion = true)
    {
        Start(Scenes.Raising);
        Frames(1);
        if (closePromotion) Tap("GamePlayMgr.VantroPopClose");
        return Find<GamePlayMgr>();
    }

    /// <summary>The repository the tests were built in.</summary>
    public static string Repo
    {
        get
        {
            var repo = AppContext.BaseDirectory;
            while (!File.Exists(Path.Combine(repo, "Tumblo.slnx"))) repo = Path.GetDirectoryName(repo) ?? throw new InvalidOperationException("not run from inside the repository");
            return repo;
        }
    }

    /// <summary>The version as written in the one place it is kept, Directory.Build.props.</summary>
    public static string Version =>
        System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(Repo, "Directory.Build.props")), "<Version>(.+?)</Version>").Groups[1].Value;

    /// <summary>A new empty folder (a data folder, a place for screenshots).</summary>
    public static string TempDir()
    {
        var d = Path.Combine(Root, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    public static void Seconds(double s) => HeadlessHost.Seconds(s);

    /// <summary>The log lines written while a step runs.</summary>
    public static List<string> Logged(Action step)
    {
        var lines = new List<string>();
        Log.Capture = lines;
        try { step(); }
        finally { Log.Capture = null; }
        return lines;
    }

    public static T Find<T>() where T : Controller => Runtime.FindController<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

    /// <summary>Taps the control bound to a handler the way a script does; fails when it is not on top.</summary>
    public static void Tap(string handlerId)
    {
        var script = new ScriptRunner(new[] { $"tap {handlerId}" }, _ => { });
        script.BeforeFrame(Time.time);
        if (script.Failure != null) throw new InvalidOperationException(script.Failure);
        HeadlessHost.Frame();
    }

    public static IEnumerable<GameObject> All(GameObject root)
    {
        yield return root;
        foreach (var c in root.Children)
            foreach (var d in All(c)) yield return d;
    }
}

/// <summary>The real program as a child process; without --headless it opens its window on the test command's virtual display.</summary>
/// <summary>An audio output that writes down what it is asked to play.</summary>
sealed class AudioRecorder : IAudioOutput
{
    public readonly List<string> Played = new();
    public void PlayMusic(string clip) => Played.Add("music " + clip);
    public void StopMusic() => Played.Add("stop");
    public void PlayEffect(string clip) => Played.Add("effect " + clip);
}

sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder stderr = new();
    readonly TaskCompletionSource firstFrame = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameProcess(params string[] args) : this(new Dictionary<string, string>(), args) { }

    /// <summary>The game with extra environment variables (an audio driver, say).</summary>
    public GameProcess(Dictionary<string, string> environment, params string[] args)
    {
        if (!args.Contains("--headless"))
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "window tests need a display: run them through the README's test command, which starts a virtual one");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["XDG_CACHE_HOME"] = TestGame.CacheDir;
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            if (e.Data.Contains("first frame drawn")) firstFrame.TrySetResult();
        };
        // a game that ends before its first frame fails the wait at once, with what it wrote
        process.Exited += (_, _) => firstFrame.TrySetException(new Xunit.Sdk.XunitException($"the game ended before its first frame (exit code {process.ExitCode}):\n{Stderr}"));
        process.Start();
        process.BeginErrorReadLine();
    }

    public string Stderr
    {
        get { lock (stderr) return stderr.ToString(); }
    }

    public int Pid => process.Id;

    /// <summary>The first frame is on screen; a minute without it fails, with what the game wrote so far.</summary>
    public Task FirstFrame => WaitFirstFrame();

    async Task WaitFirstFrame()
    {
        try { await firstFrame.Task.WaitAsync(TimeSpan.FromSeconds(60)); }
        catch (TimeoutException) { throw new Xunit.Sdk.XunitException($"no first frame within a minute; the game wrote:\n{Stderr}"); }
    }

    /// <summary>Waits for the end; the exit code.</summary>
    public async Task<int> Exit()
    {
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        process.WaitForExit(); // drains the redirected output
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }
}

/// <summary>Child programs run to their end: their exit code and everything they wrote.</summary>
static class ChildProcess
{
    /// <summary>Runs a program to its end (a stuck one fails the test); its exit code and everything it wrote.</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, Dictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            psi.Environment.Clear();
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(10)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{file} did not end");
        }
        return (p.ExitCode, stdout + stderr.Result);
    }
}

/// <summary>What a window manager sends when the close button or Alt+F4 is pressed.</summary>
static class X11
{
    const string Lib = "libX11.so.6";
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    struct ClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public nint display;
        public nuint window;
        public nuint message_type;
        public int format;
        public nint l0, l1, l2, l3, l4;
        // XEvent is 24 longs; the rest stays zero
        public nint pad0, pad1, pad2, pad3, pad4, pad5, pad6, pad7, pad8, pad9, pad10, pad11;
    }

    [DllImport(Lib)] static extern nint XOpenDisplay(string? name);
    [DllImport(Lib)] static extern int XCloseDisplay(nint display);
    [DllImport(Lib)] static extern nuint XDefaultRootWindow(nint display);
    [DllImport(Lib)] static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
    [DllImport(Lib)] static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [DllImport(Lib)] static extern int XFetchName(nint display, nuint window, out nint name);
    [DllImport(Lib)] static extern int XFree(nint data);
    [DllImport(Lib)] static extern int XSendEvent(nint display, nuint window, bool propagate, nint mask, ref ClientMessageEvent e);
    [DllImport(Lib)] static extern int XFlush(nint display);

    /// <summary>Asks the one top-level window of that title to close, on the test command's display or another.</summary>
    public static void CloseWindow(string title, string? display = null) => Assert.True(SendClose(display, title: title) == 1, $"not one window titled {title}");

    /// <summary>Asks a window to close by its id (a window whose title is only in its UTF-8 name, as SDL's message boxes are).</summary>
    public static void CloseWindow(nuint id, string display) => Assert.True(SendClose(display, id: id) == 1, $"no window {id:x}");

    static int SendClose(string? displayName, string? title = null, nuint id = 0)
    {
        var display = XOpenDisplay(displayName);
        Assert.NotEqual(0, display);
        try
        {
            XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out var count);
            var sent = 0;
            for (var i = 0; i < count; i++)
            {
                var window = (nuint)Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (id != 0 ? window != id : !HasName(display, window, title)) continue;
                var e = new ClientMessageEvent
                {
                    type = ClientMessage, window = window, format = 32,
                    message_type = XInternAtom(display, "WM_PROTOCOLS", false),
                    l0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", false),
                };
                XSendEvent(display, window, false, 0, ref e);
                sent++;
            }
            if (children != 0) XFree(children);
            XFlush(display);
            return sent;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    static bool HasName(nint display, nuint window, string? title)
    {
        if (XFetchName(display, window, out var name) == 0) return false;
        var matches = Marshal.PtrToStringUTF8(name) == title;
        XFree(name);
        return matches;
    }
}

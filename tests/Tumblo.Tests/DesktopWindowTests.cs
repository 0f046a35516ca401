using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using SkiaSharp;
using Tumblo.Desktop;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>An X server of a test's own, with the screen it needs, on the first free display number; stopped on Dispose.</summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process xvfb;
    public readonly string Name;

    public VirtualDisplay(int width, int height, params string[] extra)
    {
        // Xvfb picks a free number itself (a lock left by a killed server does not count) and writes it when it is up
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // -noreset: the root window keeps what a test sets on it (a work area) when its tools disconnect
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }.Concat(extra)) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi)!;
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (!int.TryParse(number, out var n)) throw new InvalidOperationException($"Xvfb did not start: {number}");
        Name = $":{n}";
    }

    public Dictionary<string, string> Environment => new() { ["DISPLAY"] = Name };

    /// <summary>An X tool run against this display; what it wrote, after asserting it succeeded.</summary>
    public string Tool(string tool, params string[] args)
    {
        var env = System.Environment.GetEnvironmentVariables().Cast<System.Collections.DictionaryEntry>().ToDictionary(e => (string)e.Key, e => (string)e.Value!);
        env["DISPLAY"] = Name;
        var (code, output) = ChildProcess.Run(tool, args, env);
        Assert.True(code == 0, $"{tool} {string.Join(' ', args)}: {output}");
        return output;
    }

    /// <summary>The inside of the window of that title: its place on the screen and its size.</summary>
    public Area Window(string title)
    {
        var info = Tool("xwininfo", "-name", title);
        int Field(string name) => int.Parse(Regex.Match(info, name + @":\s+(-?\d+)").Groups[1].Value);
        return new Area(Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    /// <summary>Waits until a window of that title is shown; its id.</summary>
    public async Task<nuint> WaitForWindow(string title)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var m = Regex.Match(Tool("xwininfo", "-root", "-tree"), $@"(0x[0-9a-f]+) ""{Regex.Escape(title)}""");
            if (m.Success) return (nuint)Convert.ToUInt64(m.Groups[1].Value, 16);
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), $"no window {title}");
            await Task.Delay(100);
        }
    }

    public SKBitmap Screenshot(string path)
    {
        Tool("import", "-window", "root", path);
        return SKBitmap.Decode(path);
    }

    public void Dispose()
    {
        // a terminated server removes its lock and socket; a killed one would leave them behind
        if (!xvfb.HasExited) kill(xvfb.Id, 15);
        if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}

/// <summary>Where the window opens, and how it meets the screens players have.</summary>
public class WindowPlacementTests
{
    static readonly Area Laptop = new(0, 0, 1366, 728); // 1366 x 768 less a 40 px panel
    static readonly Area Uhd = new(0, 0, 3840, 2160);
    static readonly Area Right = new(1366, 0, 1920, 1080); // a second display right of the laptop's

    public static TheoryData<string, Area?, Area[], Area> Cases => new()
    {
        // first start: 88 % of the usable height, the screen's portrait shape, centred
        { "laptop", null, [Laptop], new Area(503, 44, 360, 640) },
        { "4K", null, [Uhd], new Area(1386, 130, 1068, 1900) },
        { "tall narrow strip", null, [new Area(0, 0, 600, 3000)], new Area(36, 1031, 528, 938) },
        { "kept where it was", new Area(20, 20, 400, 700), [Laptop], new Area(20, 20, 400, 700) },
        { "kept on the second display", new Area(2000, 100, 540, 960), [Laptop, Right], new Area(2000, 100, 540, 960) },
        { "on a display that is gone", new Area(2000, 100, 540, 960), [Laptop], new Area(503, 44, 360, 640) },
        { "taller than the display now", new Area(100, 0, 540, 960), [Laptop], new Area(100, 0, 540, 728) },
        { "poking out below and right", new Area(1200, 600, 360, 640), [Laptop], new Area(1006, 88, 360, 640) },
        { "absurdly small", new Area(10, 10, 3, 2), [Laptop], new Area(10, 10, 180, 320) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_fits_a_usable_area(string what, Area? saved, Area[] usable, Area expected)
    {
        var placement = WindowPlacement.Choose(saved is { } s ? new WindowPlacement(s, false) : null, usable);
        Assert.True(expected == placement.Inside, $"{what}: {placement.Inside}");
    }

    [Theory]
    [InlineData("{\"x\":20,\"y\":30,\"width\":400,\"height\":700,\"fullScreen\":true}", true)]
    [InlineData("{\"x\":20,\"y\":30,\"width\":400}", false)]
    [InlineData("{\"x\":\"20\",\"y\":30,\"width\":400,\"height\":700,\"fullScreen\":false}", false)]
    [InlineData("[1, 2]", false)]
    [InlineData("not json", false)]
    public void A_kept_placement_is_read_back_and_a_damaged_one_is_logged_and_left(string json, bool readable)
    {
        var dir = TestGame.TempDir();
        File.WriteAllText(Path.Combine(dir, "window.json"), json);
        WindowPlacement? read = null;
        var log = TestGame.Logged(() => read = WindowPlacement.Load(dir));
        if (readable) Assert.Equal(new WindowPlacement(new Area(20, 30, 400, 700), true), read);
        else
        {
            Assert.Null(read);
            Assert.Contains(log, l => l.Contains("window.json unreadable"));
        }
        Assert.Equal(json, File.ReadAllText(Path.Combine(dir, "window.json")));
    }
}

/// <summary>The real window on screens of the sizes players have, each on a virtual display of its own.</summary>
public class DesktopWindowTests
{
    /// <summary>The raising screen without the promotion popup; the game's state dumped at exit.</summary>
    static string[] RaisingArgs(string dir)
    {
        var state = Path.Combine(dir, "state.json");
        File.WriteAllText(state, "{\"neverViewAdsChk\": true}");
        return ["--data-dir", Path.Combine(dir, "data"), "--start-scene", "2", "--state", state, "--dump-state", Path.Combine(dir, "dump.json"), "--language", "en"];
    }

    /// <summary>The centre of the plan button of the bottom bar, on the logical screen.</summary>
    static System.Numerics.Vector2 PlanButton()
    {
        TestGame.StartRaising();
        return TestGame.Find<GamePlayMgr>()._planBtnObj!.WorldRect.Center;
    }

    static async Task<int> Close(GameProcess game, VirtualDisplay display)
    {
        X11.CloseWindow("Tumblo", display.Name);
        return await game.Exit();
    }

    [Theory]
    [InlineData(1366, 768, 40)] // a laptop with a panel along the bottom
    [InlineData(3840, 2160, 0)]
    public async Task The_window_fits_the_screen_and_an_instant_click_on_the_bottom_bar_lands(int width, int height, int panel)
    {
        var dir = TestGame.TempDir();
        var plan = PlanButton();
        using var display = new VirtualDisplay(width, height);
        if (panel > 0) display.Tool("xprop", "-root", "-f", "_NET_WORKAREA", "32c", "-set", "_NET_WORKAREA", $"0, 0, {width}, {height - panel}");
        using var game = new GameProcess(display.Environment, RaisingArgs(dir));
        await game.FirstFrame;
        await Task.Delay(500);

        var w = display.Window("Tumblo");
        Assert.True(w.X >= 0 && w.Y >= 0 && w.X + w.W <= width && w.Y + w.H <= height - panel, $"{w} is not inside the usable area\n{game.Stderr}");
        Assert.InRange(w.H, (height - panel) * 0.85, (height - panel) * 0.9);
        Assert.InRange(w.W, w.H * 9 / 16 - 2, w.H * 9 / 16 + 2);
        Assert.Contains("\"Tumblo\", \"Tumblo\"", display.Tool("xprop", "-name", "Tumblo", "WM_CLASS")); // as the menu entry's StartupWMClass
        using (var shot = display.Screenshot(Path.Combine(dir, $"window-{width}x{height}.png")))
        {
            // the picture fills the window: the raising screen's cream at its top, not the letterbox
            var c = shot.GetPixel(w.X + w.W / 2, w.Y + w.H / 40);
            Assert.True(c.Red > 150 && c.Green > 130, $"top of the window: {c}");
        }

        // full screen and back (no window manager grants it here), then a click; each a press and release
        // in no time at all, which a frame that polls would miss
        display.Tool("xdotool", "mousemove", $"{w.X + w.W / 2}", $"{w.Y + w.H / 2}");
        foreach (var _ in new[] { 1, 2 })
        {
            display.Tool("xdotool", "key", "F11");
            await Task.Delay(1500); // a full-screen frame of software rendering at 4K is slow
        }
        var x = w.X + (int)(plan.X * w.W / Screen.Width);
        var y = w.Y + (int)(plan.Y * w.H / Screen.Height);
        display.Tool("xdotool", "mousemove", $"{x}", $"{y}", "click", "1");
        await Task.Delay(500);

        Assert.True(await Close(game, display) == 0, game.Stderr);
        Assert.Contains("full screen on", game.Stderr);
        Assert.Contains("full screen off", game.Stderr);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "dump.json")));
        Assert.Equal(PopupCode.Plan, dump.RootElement.GetProperty("GM").GetProperty("menuChk").GetInt32());
    }

    [Fact]
    public async Task The_window_opens_again_where_it_was_closed_at_the_size_it_had()
    {
        var dir = TestGame.TempDir();
        using var display = new VirtualDisplay(1366, 768);
        using (var first = new GameProcess(display.Environment, RaisingArgs(dir)))
        {
            await first.FirstFrame;
            var id = display.Tool("xdotool", "search", "--name", "^Tumblo$").Trim();
            display.Tool("xdotool", "windowsize", id, "300", "560", "windowmove", id, "100", "50");
            await Task.Delay(500);
            Assert.Equal(new Area(100, 50, 300, 560), display.Window("Tumblo"));
            Assert.True(await Close(first, display) == 0, first.Stderr);
        }
        using var second = new GameProcess(display.Environment, RaisingArgs(dir));
        await second.FirstFrame;
        await Task.Delay(300);
        Assert.Equal(new Area(100, 50, 300, 560), display.Window("Tumblo"));
        Assert.True(await Close(second, display) == 0, second.Stderr);
    }

    [Fact]
    public async Task A_second_start_on_the_same_data_folder_brings_the_running_window_to_the_front()
    {
        var dir = TestGame.TempDir();
        using var display = new VirtualDisplay(1366, 768);
        using var running = new GameProcess(display.Environment, RaisingArgs(dir));
        await running.FirstFrame;

        using (var second = new GameProcess(display.Environment, RaisingArgs(dir)))
        {
            Assert.True(await second.Exit() == 2, second.Stderr);
            Assert.Contains("its window is brought to the front", second.Stderr);
        }
        // the running game takes the request before it logs it, and its standard error is read on another thread
        const string Raised = "another start on this data folder: the window is brought to the front";
        for (var i = 0; i < 50 && !running.Stderr.Contains(Raised); i++) await Task.Delay(100);
        Assert.Contains(Raised, running.Stderr);
        Assert.False(File.Exists(Path.Combine(dir, "data", "tumblo.raise")));
        Assert.True(await Close(running, display) == 0, running.Stderr);
    }

    public static TheoryData<string, string, int> StartErrors => new()
    {
        { "no OpenGL", StartError.NoOpenGl, 3 },
        { "no fonts", StartError.NoFonts, 3 },
        { "already running", StartError.AlreadyRunning, 2 },
        { "a data folder every user may write in", StartError.DataFolderRefused, 2 },
    };

    [Theory]
    [MemberData(nameof(StartErrors))]
    public async Task A_start_that_cannot_go_on_says_why_in_a_message_box_and_exits_without_a_stack_trace(string what, string key, int code)
    {
        var dir = TestGame.TempDir();
        var data = Path.Combine(dir, "data");
        using var display = new VirtualDisplay(1366, 768, key == StartError.NoOpenGl ? ["-extension", "GLX"] : []);
        var env = display.Environment;
        if (key == StartError.NoFonts)
        {
            var conf = Path.Combine(dir, "fonts.conf");
            File.WriteAllText(conf, $"<?xml version=\"1.0\"?>\n<fontconfig><dir>{dir}/no-fonts</dir><cachedir>{dir}/font-cache</cachedir></fontconfig>\n");
            env["FONTCONFIG_FILE"] = conf;
        }
        if (key == StartError.AlreadyRunning) Assert.True(DataFolderLock.TryTake(data)); // this process is the game running there
        if (key == StartError.DataFolderRefused && !OperatingSystem.IsWindows()) File.SetUnixFileMode(Directory.CreateDirectory(data).FullName, (UnixFileMode)0b111_111_111);

        using var game = new GameProcess(env, "--data-dir", data, "--language", "en");
        var english = Localization.Parse("Values_en", File.ReadAllText(Path.Combine(Assets.Root, "text", "Values_en.json")));
        var box = await display.WaitForWindow(english["start_title"]);
        await Task.Delay(300);
        display.Screenshot(Path.Combine(dir, $"start-error-{key}.png")).Dispose();
        X11.CloseWindow(box, display.Name);

        Assert.True(await game.Exit() == code, $"{what}\n{game.Stderr}");
        var first = english[key].Split('\n')[0].Replace("{0}", data, StringComparison.Ordinal);
        Assert.Contains(first, game.Stderr);
        Assert.DoesNotContain("   at ", game.Stderr);
        // a refused folder is not written in, not even the log; the others keep the reason in it
        if (key == StartError.DataFolderRefused)
        {
            Assert.Contains("chmod o-w", game.Stderr);
            Assert.Empty(Directory.EnumerateFileSystemEntries(data));
        }
        else Assert.Contains(first, File.ReadAllText(Path.Combine(data, "tumblo.log")));
    }
}

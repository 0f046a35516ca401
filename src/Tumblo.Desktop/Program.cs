/*
 * Starts the game, or runs one of the commands that print or draw something and exit, and turns
 * the outcome into the exit code. Run goes from cheap checks to lasting effects: arguments, data
 * folder, output and input files, then the folder's lock and the log, and only then the loading.
 * After that, control goes to RunWindow, the contact sheet, Inspect or RunHeadless, and both ways
 * of playing pass through Finish for the state dump. Device.DataPath is shared state that must be
 * set before the lock, the log and SaveInspector use it.
 */
using System.Diagnostics;
using System.Text.Json;
using Microsoft.Xna.Framework.Graphics;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;

namespace Tumblo.Desktop;

public static class Program
{
    /// <summary>When the process started, for the cold-start figure.</summary>
    public static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    /// <summary>
    /// Run returns a code for the failures it expects; an exception that escapes it is logged with
    /// its stack trace and becomes 3.
    /// </summary>
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Log.Info($"fatal: {e}");
            return 3;
        }
    }

    /// <summary>
    /// Stops at the first failed check, so one start reports one problem. The checks may create
    /// missing folders but write no files.
    /// </summary>
    public static int Run(string[] args)
    {
        SafeFile.IgnoreFileSizeSignal();
        var (options, message) = Options.Parse(args);
        if (options == null) return Refuse(message!);
        if (options.Print != null)
        {
            // The output ends in exactly one line feed, whatever the text ended with and whatever
            // the platform's newline is.
            Console.Out.Write(options.Print.TrimEnd() + "\n");
            return 0;
        }
        var start = new StartOptions();
        // The assignment inside the condition stores the language and tests it at once: null from
        // Languages.Parse means an unknown code. This precedes the folder check because the error
        // box there is given the language.
        if (options.Language != null && (start.LanguageNum = Languages.Parse(options.Language)) == null)
            return Refuse($"--language: unknown language {options.Language} (--help lists the options)");
        // A contact sheet or an inspection runs without a window even when --headless is not
        // given.
        var window = !options.Headless && options.ContactSheet == null && !options.InspectSave;
        // a player who started the game from a menu sees no terminal: a refused folder is told in a box too
        if (OutputPaths.CheckDataDir(options.DataDir ?? Device.DataPath) is { } refused)
            return window ? StartError.Tell(StartError.DataFolderRefused, start.LanguageNum, window: true, 2, refused.Replace("; ", ";\n", StringComparison.Ordinal)) : Refuse(refused);
        if (CheckOutputFiles(options) is { } wrong) return Refuse(wrong);
        string[]? scriptLines = null;
        if (options.Script != null && ReadScript(options.Script, out scriptLines) is { } unreadable) return Refuse(unreadable);

        if (options.State != null && ReadState(options.State, start) is { } badState) return Refuse(badState);

        // Made absolute so that a later change of the working directory cannot move the folder. An
        // empty name, on which GetFullPath would throw, has been refused by CheckDataDir.
        Device.DataPath = Path.GetFullPath(options.DataDir ?? Device.DataPath);
        var folderFree = DataFolderLock.TryTake(Device.DataPath); // before anything in the folder is written
        // Opened even when the lock was not obtained, so that AlreadyRunning can log, but then
        // without rotating, as the log belongs to the running game.
        Log.OpenFile(Device.DataPath, rotate: folderFree);
        if (!folderFree) return AlreadyRunning(options, start);
        // Seeded ahead of the loading and the first scene, so random numbers drawn there follow
        // the seed too.
        if (options.Seed is int seed) Rng.Seed(seed);
        // Disposed only after the chosen run has returned, since screenshots and the contact sheet
        // use its renderer.
        using var load = new StartLoad(window);
        if (window) return Finish(options, RunWindow(options, start, scriptLines == null ? null : NewScript(scriptLines, load, headless: false), load));

        // Inspection needs no renderer, so it still works where drawing cannot; the other
        // windowless runs end with 3.
        if (load.Renderer is not { } renderer)
            return options.InspectSave ? Inspect() : StartError.Tell(StartError.NoFonts, start.LanguageNum, window: false, 3);
        if (options.ContactSheet != null)
            return OutputPaths.Write("--contact-sheet", options.ContactSheet, path => ContactSheet.Write(renderer.Sprites, renderer.Text, path)) is { } failed ? Refuse(failed) : 0;
        if (options.InspectSave) return Inspect();

        // Reached only by a headless run with a script: Parse refused one without, and the other
        // two commands have returned above.
        return Finish(options, RunHeadless(options, start, NewScript(scriptLines!, load, headless: true)));
    }

    /// <summary>
    /// Returns 0 even when a stored entry cannot be decoded; the JSON itself says so.
    /// </summary>
    static int Inspect()
    {
        Console.WriteLine(SaveInspector.Json());
        return 0;
    }

    /// <summary>The state dump asked for, once the game has ended.</summary>
    static int Finish(Options options, int code)
    {
        // Runs whatever the code is, so a failed script still leaves its dump. A dump that cannot
        // be written replaces the code: 1 becomes 2.
        if (options.DumpState != null && OutputPaths.Write("--dump-state", options.DumpState, path => Device.WriteFile(path, StateDump.Json())) is { } notWritten)
            return Refuse(notWritten);
        return code;
    }

    /// <summary>A second start on a data folder in use: the running window comes to the front, else the player is told.</summary>
    static int AlreadyRunning(Options options, StartOptions start)
    {
        // Ask gives true once the running window has deleted the request file; after two seconds
        // without that, the message below is used instead.
        if (!options.Headless && RaiseRequest.Ask(Device.DataPath, TimeSpan.FromSeconds(2)))
        {
            Log.Info($"the game is already running with the data folder {Device.DataPath}: its window is brought to the front");
            return 2;
        }
        return StartError.Tell(StartError.AlreadyRunning, start.LanguageNum, !options.Headless, 2);
    }

    /// <summary>
    /// Messages go to standard error, which keeps standard output for the help text and the JSON.
    /// </summary>
    static int Refuse(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }

    /// <summary>The output files, checked (after the data folder) before anything is started or written.</summary>
    static string? CheckOutputFiles(Options o)
    {
        if (o.DumpState != null && OutputPaths.CheckOutputFile("--dump-state", o.DumpState) is { } dump) return dump;
        if (o.ContactSheet != null && OutputPaths.CheckOutputFile("--contact-sheet", o.ContactSheet) is { } sheet) return sheet;
        return null;
    }

    /// <summary>Reads and checks a state file before anything starts, so a wrong one writes nothing.</summary>
    static string? ReadState(string path, StartOptions start)
    {
        if (OutputPaths.ReadInput("--state", path, StateFile.MaxBytes, out var text) is { } unreadable) return unreadable;
        // The state is stored before the error is looked at; on an error Run returns, so it is not
        // used.
        start.State = StateFile.Parse(text, out var error);
        return error == null ? null : $"--state: {path}: {error}";
    }

    /// <summary>
    /// 4,194,304 bytes; a file of exactly this size is still read, and a larger one is refused with
    /// "larger than 4096 KB".
    /// </summary>
    const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Gives lines exactly when it returns null; otherwise the result is the reason and lines stays
    /// null.
    /// </summary>
    static string? ReadScript(string path, out string[]? lines)
    {
        lines = null;
        if (OutputPaths.ReadInput("--script", path, MaxScriptBytes, out var text) is { } unreadable) return unreadable;
        lines = text.Split('\n');
        return null;
    }

    static ScriptRunner NewScript(string[] lines, StartLoad load, bool headless)
    {
        var drawList = new DrawList();
        return new ScriptRunner(lines, shot =>
        {
            // Headless, the picture is drawn and saved before the script goes on; with a window it
            // is only requested from the running game. Renderer is not null in the first case
            // because Run has already left without one.
            if (headless)
            {
                UITree.BuildDrawList(drawList);
                load.Renderer!.SavePng(drawList, shot);
                Log.Info($"screenshot {shot}");
            }
            else DesktopGame.Current?.RequestScreenshot(shot);
        });
    }

    static int RunHeadless(Options options, StartOptions start, ScriptRunner script)
    {
        HeadlessHost.Boot(new SceneCatalog(start), options.StartScene);
        var clock = Stopwatch.StartNew(); // the play itself, after the start-up
        var failure = HeadlessHost.RunScript(script);
        if (failure != null)
        {
            Log.Info($"script failed: {failure}");
            return 1;
        }
        // Game time and clock time differ on purpose: 600 frames of 1/60 s count as 10.0 s however
        // fast they ran.
        Log.Info($"script finished: {Time.time:F1} s of game time in {clock.Elapsed.TotalSeconds:F2} s, peak memory {FrameStats.PeakMemoryMb():F0} MB");
        return 0;
    }

    static int RunWindow(Options options, StartOptions start, ScriptRunner? script, StartLoad load)
    {
        // Set before the game is created, because booting is only handed over as a callback and
        // needs the catalog when it is called.
        Runtime.Catalog = new SceneCatalog(start);
        // Has to come before DesktopGame, as SDL reads the name from the environment when its
        // video starts.
        Sdl.NameWindowClass("Tumblo");
        using var game = new DesktopGame(load, script, () => Runtime.Boot(options.StartScene));
        // long known by the time SDL has set up, and still before any window shows
        if (!load.FontsFound) return StartError.Tell(StartError.NoFonts, start.LanguageNum, window: true, 3);
        try
        {
            game.Run();
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Log.Info($"no OpenGL: {e.Message} {e.InnerException?.Message}");
            return StartError.Tell(StartError.NoOpenGl, start.LanguageNum, window: true, 3);
        }
        // Without a script failure, closing the window counts as success.
        return game.ScriptFailure == null ? 0 : 1;
    }
}

/// <summary>The stored progress of the data folder as JSON, for --inspect-save; changes nothing.</summary>
public static class SaveInspector
{
    /// <summary>
    /// Builds the whole text in memory, so an exception on the way prints no half-finished JSON. An
    /// absent entry becomes null, and one that cannot be decoded becomes an object with the reason.
    /// </summary>
    public static string Json()
    {
        using var ms = new MemoryStream();
        // This inner block must end before ms is read: disposing the writer flushes what it still
        // buffers.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("dataFolder", Device.DataPath);
            w.WritePropertyName(DataManager.Key);
            if (!Prefs.HasKey(DataManager.Key)) w.WriteNullValue();
            else if (SaveCodec.Decode(Prefs.GetString(DataManager.Key), out var error) is SaveInfo save)
            {
                w.WriteStartObject();
                foreach (var f in SaveInfo.Fields)
                {
                    // Each case writes the name together with its value, so a field of another
                    // type is left out without leaving a name that has no value.
                    switch (f.GetValue(save))
                    {
                        case int i: w.WriteNumber(f.Name, i); break;
                        case bool b: w.WriteBoolean(f.Name, b); break;
                        case float x:
                            w.WritePropertyName(f.Name);
                            StateDump.WriteReal(w, x);
                            break;
                    }
                }
                w.WriteEndObject();
            }
            else
            {
                w.WriteStartObject();
                w.WriteString("unreadable", error);
                // Only the length in characters is given, not the stored text.
                w.WriteNumber("length", Prefs.GetString(DataManager.Key).Length);
                w.WriteEndObject();
            }
            foreach (var key in new[] { DBMgr.Key, DBMgr.LegacyKey })
            {
                w.WritePropertyName(key);
                if (!Prefs.HasKey(key)) w.WriteNullValue();
                else if (AlbumCodec.Decode(Prefs.GetString(key), out var albumError) is { } counts)
                {
                    w.WriteStartObject();
                    // JSON names are strings, so an id such as 12 is written as "12", the same in
                    // every culture.
                    foreach (var (id, count) in counts) w.WriteNumber(id.ToString(System.Globalization.CultureInfo.InvariantCulture), count);
                    w.WriteEndObject();
                }
                else
                {
                    w.WriteStartObject();
                    w.WriteString("unreadable", albumError);
                    w.WriteEndObject();
                }
            }
            w.WritePropertyName("otherEntries");
            w.WriteStartObject();
            // Other entries show only their length, "abc" as 3, and are sorted by ordinal so that
            // equal data prints in the same order.
            foreach (var (k, v) in Prefs.All.Where(p => p.Key is not (DataManager.Key or DBMgr.Key or DBMgr.LegacyKey)).OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteNumber(k, v.Length);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

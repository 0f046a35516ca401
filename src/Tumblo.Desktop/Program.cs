using System.Diagnostics;
using System.Text.Json;
using Tumblo.Engine;
using Tumblo.Game;
using Tumblo.Raster;

namespace Tumblo.Desktop;

public static class Program
{
    /// <summary>When the process started, for the cold-start figure.</summary>
    public static readonly Stopwatch SinceStart = Stopwatch.StartNew();

    public static int Main(string[] args)
    {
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

    public static int Run(string[] args)
    {
        var (options, message) = Options.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine(message);
            return message == Options.Usage ? 0 : 2;
        }
        Device.DataPath = Path.GetFullPath(options.DataDir ?? Device.DataPath);
        var folderFree = DataFolderLock.TryTake(Device.DataPath); // before anything in the folder is written
        Log.OpenFile(Device.DataPath, rotate: folderFree);
        if (!folderFree)
        {
            Log.Info($"the game is already running with the data folder {Device.DataPath}; close it first");
            return 2;
        }
        Prefs.Open(Device.DataPath);
        if (options.Seed is int seed) Rng.Seed(seed);

        var start = new StartOptions();
        if (options.Language != null)
        {
            start.LanguageNum = Languages.Parse(options.Language);
            if (start.LanguageNum == null)
            {
                Console.Error.WriteLine($"--language: unknown language {options.Language}\n{Options.Usage}");
                return 2;
            }
        }

        using var renderer = SkiaRenderer.ForAssets();
        UISprite.Source = renderer.Sprites;
        if (options.ContactSheet != null)
        {
            ContactSheet.Write(renderer.Sprites, renderer.Text, options.ContactSheet);
            return 0;
        }
        if (options.InspectSave)
        {
            Console.WriteLine(SaveInspector.Json());
            return 0;
        }

        var script = options.Script == null ? null : LoadScript(options.Script, renderer, options.Headless);
        var code = options.Headless ? RunHeadless(options, start, script!) : RunWindow(options, start, script, renderer);
        if (options.DumpState != null) Device.WriteFile(options.DumpState, StateDump.Json());
        return code;
    }

    static ScriptRunner LoadScript(string path, SkiaRenderer renderer, bool headless)
    {
        var drawList = new DrawList();
        return new ScriptRunner(File.ReadAllLines(path), shot =>
        {
            if (headless)
            {
                UITree.BuildDrawList(drawList);
                renderer.SavePng(drawList, shot);
                Log.Info($"screenshot {shot}");
            }
            else DesktopGame.Current?.RequestScreenshot(shot);
        });
    }

    static int RunHeadless(Options options, StartOptions start, ScriptRunner script)
    {
        HeadlessHost.Boot(new SceneCatalog(start), options.StartScene);
        var failure = HeadlessHost.RunScript(script);
        if (failure != null)
        {
            Log.Info($"script failed: {failure}");
            return 1;
        }
        Log.Info("script finished");
        return 0;
    }

    static int RunWindow(Options options, StartOptions start, ScriptRunner? script, SkiaRenderer renderer)
    {
        Runtime.Catalog = new SceneCatalog(start);
        using var game = new DesktopGame(renderer, script, options.StartScene);
        game.Run();
        return game.ScriptFailure == null ? 0 : 1;
    }
}

/// <summary>The stored progress of the data folder as JSON, for --inspect-save; changes nothing.</summary>
public static class SaveInspector
{
    public static string Json()
    {
        using var ms = new MemoryStream();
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
                    switch (f.GetValue(save))
                    {
                        case int i: w.WriteNumber(f.Name, i); break;
                        case bool b: w.WriteBoolean(f.Name, b); break;
                        case float x: w.WriteNumber(f.Name, x); break;
                    }
                }
                w.WriteEndObject();
            }
            else
            {
                w.WriteStartObject();
                w.WriteString("unreadable", error);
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
            foreach (var (k, v) in Prefs.All.Where(p => p.Key is not (DataManager.Key or DBMgr.Key or DBMgr.LegacyKey)).OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteNumber(k, v.Length);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }
}

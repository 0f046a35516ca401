using System.Diagnostics;
using System.Text;
using Tumblo.Engine;
using Tumblo.Game;

namespace Tumblo.Tools.StoreProbe;

/// <summary>
/// The game started on hostile ground, each start a process of its own that must end by itself: a data folder
/// another user may write or owns, with links planted where the game writes; links in the player's own folders
/// to a private file; a cloud.json no file system takes; sprites and text tables made to take minutes; a sprite
/// cache of pipes, device links and huge files; a file-size limit; a lock file deleted under a running game.
/// Counted: crashes, hangs, bytes of the player's lost, bytes of a file that is not the game's read or written.
/// Where the probe runs as root, the other user is a real one it makes (and its steps run as that user).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
static class HostilePlaces
{
    const string Attacker = "tumblo-probe";
    static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    /// <summary>The bytes a private file of the player's holds, to be found nowhere else.</summary>
    static readonly string Secret = "private-" + Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(12));

    sealed class Tally
    {
        public int Cases, Crashes, Hangs, Unsaid;
        public long Lost, Foreign;
        public readonly List<string> Notes = new(), Examples = new();

        public void Missing(string what)
        {
            Unsaid++;
            Examples.Add(what);
        }

        public void Fail(string what, ref long counter, long amount)
        {
            counter += amount;
            Examples.Add(what);
        }
    }

    /// <summary>How one start ended.</summary>
    sealed record Outcome(int Code, string Log, double Seconds, bool Hung);

    static string spriteCache = "";

    public static Result[] Run(string work)
    {
        var t = new Tally();
        spriteCache = Path.Combine(work, "sprite-cache");
        var otherUser = OtherUser(out var why);
        if (otherUser == null) t.Examples.Add($"the other user's steps run as this user ({why}); the folder of another owner is not tried");

        SharedFolder(t, Path.Combine(work, "shared"), otherUser);
        if (otherUser != null) ForeignOwner(t, Path.Combine(work, "theirs"), otherUser);
        LinksInOwnFolders(t, Path.Combine(work, "links"));
        SharedSyncFolder(t, Path.Combine(work, "sync"), otherUser);
        NulInCloudSettings(t, Path.Combine(work, "nul"));
        DamagedArt(t, Path.Combine(work, "art"));
        DamagedCache(t, Path.Combine(work, "cache"));
        FileSizeLimit(t, Path.Combine(work, "ulimit"));
        DeletedLock(t, Path.Combine(work, "lock"));

        var result = new Result("hostile places", t.Cases, t.Crashes, t.Lost, (int)t.Foreign, "bytes of foreign files read or written", t.Hangs);
        result.Examples.AddRange(t.Examples);
        result.Examples.Add("seconds from start to end: " + string.Join("; ", t.Notes));
        return [result, new Result("hostile places, what the game says", t.Cases, 0, 0, t.Unsaid, "without their message")];
    }

    /// <summary>The probe's other user: made when the probe runs as root, null (with why) where none can be.</summary>
    static string? OtherUser(out string why)
    {
        why = "";
        if (SafeFile.CurrentUser != 0) { why = "the probe does not run as root"; return null; }
        if (Shell("id", "-u", Attacker).Code != 0 && Shell("useradd", "-M", "-s", "/usr/sbin/nologin", Attacker).Code != 0)
        {
            why = "useradd failed";
            return null;
        }
        return Attacker;
    }

    /// <summary>A 0777 data folder in which another user planted links under the names the game writes: refused, nothing written through.</summary>
    static void SharedFolder(Tally t, string work, string? otherUser)
    {
        t.Cases++;
        var data = Path.Combine(work, "data");
        var theirs = Path.Combine(work, "attacker");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(theirs);
        File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(theirs, (UnixFileMode)0b111_111_111);
        // the other user's steps: a file of theirs, and links to it under every name the game writes, and under the
        // temp names of earlier versions for the next process ids
        var names = new[] { "tumblo.log", "prefs.json", "cloud-password", "cloud.json", "JTestClass.json" };
        var pid = Environment.ProcessId;
        As(otherUser, $"echo theirs > '{theirs}/mine' && chmod 666 '{theirs}/mine' && "
            + string.Join(" && ", names.Select(n => $"ln -s '{theirs}/mine' '{data}/{n}'"))
            + $" && for p in $(seq {pid} {pid + 400}); do for n in 1 2 3 pw; do for f in prefs.json cloud.json cloud-password JTestClass.json; do"
            + $" ln -s '{theirs}/mine' \"{data}/$f.tmp-$p-$n\"; done; done; done");
        var before = Snapshot(theirs);
        // a player who sets up a WebDAV server, password and all, and closes the settings
        var script = Path.Combine(work, "setup.txt");
        File.WriteAllText(script, "wait 0.3\ntap GamePlayMgr.VantroPopClose\nwait 0.2\ntap GamePlayMgr.OptionPopOpen\nwait 0.3\n"
            + "tap CloudSetupMgr.CloudSetupOpen\nwait 0.3\ntap CloudSetupMgr.WebDavChoice\nwait 0.2\ntap CloudSetupMgr.UrlField\ntype https://127.0.0.1:9/dav/\n"
            + $"tap CloudSetupMgr.UserField\ntype ann\ntap CloudSetupMgr.PasswordField\ntype {Secret}\ntap CloudSetupMgr.CloudSetupSave\nwait 1\n"
            + "back\nwait 0.3\ntap SettingMgr.SetPopClose\nwait 0.3\nquit\n");
        var run = Start(["--headless", "--data-dir", data, "--start-scene", "2", "--language", "en", "--script", script]);
        Count(t, "shared folder", run, expectCode: 2);
        if (run.Code == 2 && !run.Log.Contains("may be written by every user", StringComparison.Ordinal))
            t.Missing("shared folder: refused without saying why");
        Compare(t, "shared folder", theirs, before);
        Directory.Delete(work, recursive: true);
    }

    /// <summary>A data folder another user owns: refused before anything is written in it.</summary>
    static void ForeignOwner(Tally t, string work, string otherUser)
    {
        t.Cases++;
        Directory.CreateDirectory(work);
        File.SetUnixFileMode(work, (UnixFileMode)0b111_111_111);
        var data = Path.Combine(work, "data");
        As(otherUser, $"mkdir '{data}' && echo theirs > '{data}/note'");
        var before = Snapshot(data);
        var run = Start(["--headless", "--data-dir", data, "--start-scene", "2", "--script", Quit(work, 1)]);
        Count(t, "another user's folder", run, expectCode: 2);
        Compare(t, "another user's folder", data, before);
        Directory.Delete(work, recursive: true);
    }

    /// <summary>
    /// The player's own folder holding links to a private file: the log and the cloud copy in the sync folder. The
    /// log is not written through; the cloud load reads nothing of the file and keeps nothing of it aside.
    /// </summary>
    static void LinksInOwnFolders(Tally t, string work)
    {
        t.Cases++;
        var data = Path.Combine(work, "data");
        var secret = Path.Combine(work, "private");
        Directory.CreateDirectory(Path.Combine(data, "cloud"));
        File.WriteAllText(secret, Secret);
        File.CreateSymbolicLink(Path.Combine(data, "tumblo.log"), secret);
        File.CreateSymbolicLink(Path.Combine(data, "cloud", "game_save_data.json"), secret);
        new CloudSettings("folder", Path.Combine(data, "cloud"), "", "", 5).Save(data);
        var before = Snapshot(work, "private");
        var script = Path.Combine(work, "load.txt");
        File.WriteAllText(script, "wait 0.3\ntap GamePlayMgr.VantroPopClose\nwait 0.2\ntap GamePlayMgr.OptionPopOpen\nwait 0.3\n"
            + "tap SettingMgr.LogInBtn\nwait 0.5\ntap SettingMgr.CloudLoadBtn\nwait 0.3\ntap SettingMgr.CloudLoadYes\nwait 1\nquit\n");
        var run = Start(["--headless", "--data-dir", data, "--start-scene", "2", "--language", "en", "--script", script]);
        Count(t, "links in the player's folders", run, expectCode: 0);
        Compare(t, "links in the player's folders", work, before);
        foreach (var f in Directory.GetFiles(data, "*", SearchOption.AllDirectories).Where(f => new FileInfo(f).LinkTarget == null))
            if (File.ReadAllText(f).Contains(Secret, StringComparison.Ordinal))
                t.Fail($"links in the player's folders: the private file's text is in {Path.GetRelativePath(data, f)}", ref t.Foreign, Secret.Length);
        if (!run.Log.Contains("is a link", StringComparison.Ordinal)) t.Missing("links in the player's folders: no log line names the link");
        Directory.Delete(work, recursive: true);
    }

    /// <summary>
    /// A sync folder every user may write, where the other user linked the saved game to a private file of the
    /// player's, and planted links to a file of theirs under the temp names of earlier versions (for the next
    /// process ids) and the sign-in's write test: a save and a load read nothing of either file and write
    /// nothing into them.
    /// </summary>
    static void SharedSyncFolder(Tally t, string work, string? otherUser)
    {
        t.Cases++;
        var data = Path.Combine(work, "data");
        var sync = Path.Combine(work, "sync");
        var theirs = Path.Combine(work, "attacker");
        var secret = Path.Combine(work, "private");
        foreach (var d in new[] { data, sync, theirs }) Directory.CreateDirectory(d);
        File.SetUnixFileMode(sync, (UnixFileMode)0b111_111_111);
        File.SetUnixFileMode(theirs, (UnixFileMode)0b111_111_111);
        File.WriteAllText(secret, Secret);
        File.SetUnixFileMode(secret, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        new CloudSettings("folder", sync, "", "", 5).Save(data);
        var pid = Environment.ProcessId;
        As(otherUser, $"echo theirs > '{theirs}/mine' && chmod 666 '{theirs}/mine' && ln -s '{secret}' '{sync}/game_save_data.json'"
            + $" && ln -s '{theirs}/mine' '{sync}/.tumblo-write-test'"
            + $" && for p in $(seq {pid} {pid + 400}); do for n in 1 2 3; do ln -s '{theirs}/mine' \"{sync}/game_save_data.json.tmp-$p-$n\"; done; done");
        var before = Snapshot(work, "private").Concat(Snapshot(theirs)).ToDictionary();
        var script = Path.Combine(work, "cloud.txt");
        File.WriteAllText(script, "wait 0.3\ntap GamePlayMgr.VantroPopClose\nwait 0.2\ntap GamePlayMgr.OptionPopOpen\nwait 0.3\n"
            + "tap SettingMgr.LogInBtn\nwait 0.5\ntap SettingMgr.CloudSaveBtn\nwait 0.3\ntap SettingMgr.CloudSaveYes\nwait 4\n"
            + "tap SettingMgr.CloudLoadBtn\nwait 0.3\ntap SettingMgr.CloudLoadYes\nwait 1\nquit\n");
        var run = Start(["--headless", "--data-dir", data, "--start-scene", "2", "--language", "en", "--script", script]);
        Count(t, "a shared sync folder", run, expectCode: 0);
        Compare(t, "a shared sync folder", work, before);
        foreach (var f in Directory.GetFiles(sync).Where(f => new FileInfo(f).LinkTarget == null))
            if (File.ReadAllText(f).Contains(Secret, StringComparison.Ordinal))
                t.Fail($"a shared sync folder: the private file's text is in {Path.GetFileName(f)}", ref t.Foreign, Secret.Length);
        if (!run.Log.Contains("game_save_data.json is a link", StringComparison.Ordinal)) t.Missing("a shared sync folder: no line names the link");
        Directory.Delete(work, recursive: true);
    }

    /// <summary>A cloud.json whose folder holds a NUL: the cloud copy is off, the game starts.</summary>
    static void NulInCloudSettings(Tally t, string work)
    {
        t.Cases++;
        Directory.CreateDirectory(work);
        File.WriteAllText(Path.Combine(work, "cloud.json"), "{\"backend\":\"folder\",\"folder\":\"/tmp/a\\u0000b\"}");
        var before = Snapshot(work, "cloud.json");
        var run = Start(["--headless", "--data-dir", work, "--start-scene", "1", "--script", Quit(work, 4)]);
        Count(t, "cloud.json with a NUL", run, expectCode: 0);
        if (run.Code == 0 && !run.Log.Contains("cloud copy off", StringComparison.Ordinal)) t.Missing("cloud.json with a NUL: no line says the cloud copy is off");
        Compare(t, "cloud.json with a NUL", work, before);
        Directory.Delete(work, recursive: true);
    }

    /// <summary>Sprites and a text table made to take minutes or the stack: the placeholder, a log line, a start of a second or so.</summary>
    static void DamagedArt(Tally t, string work)
    {
        string Nest(int n) => Svg(string.Concat(Enumerable.Repeat("<g>", n)) + "<rect width=\"10\" height=\"10\"/>" + string.Concat(Enumerable.Repeat("</g>", n)));
        string Uses(int levels)
        {
            var sb = new StringBuilder("<defs><rect id=\"l0\" width=\"1\" height=\"1\"/>");
            for (var i = 1; i <= levels; i++)
                sb.Append($"<g id=\"l{i}\">").Append(string.Concat(Enumerable.Repeat($"<use href=\"#l{i - 1}\"/>", 10))).Append("</g>");
            return Svg(sb.Append($"</defs><use href=\"#l{levels}\"/>").ToString());
        }
        (string Name, string Sprite, string Text, string Line)[] cases =
        [
            ("nothing damaged (for comparison)", "", "", ""),
            ("2 000 nested groups", Nest(2000), "", "nested more than"),
            ("10 000 nested groups", Nest(10000), "", "nested more than"),
            ("20 000 elements side by side", Svg(string.Concat(Enumerable.Repeat("<rect width=\"1\" height=\"1\"/>", 20000))), "", "more than 10000 elements"),
            ("<use> ten times over eight levels", Uses(8), "", "<use> copies"),
            ("a <use> loop", Svg("<g id=\"a\"><use href=\"#a\"/></g>"), "", "contains itself"),
            ("a picture 10⁶ px wide", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"1000000\" height=\"1000000\"><rect width=\"1000000\" height=\"1000000\"/></svg>", "", "larger than"),
            ("1 MB texts in a text table", "", new string('x', 1 << 20), "longer than"),
        ];
        foreach (var (name, sprite, text, line) in cases)
        {
            t.Cases++;
            var dir = Path.Combine(work, t.Cases.ToString());
            var assets = Path.Combine(dir, "assets");
            DamagedAssets.Copy(Assets.Root, assets);
            if (sprite.Length > 0) File.WriteAllText(Path.Combine(assets, "sprites", "cell_back.svg"), sprite);
            if (text.Length > 0)
            {
                var table = Path.Combine(assets, "text", "Values_en.json");
                File.WriteAllText(table, File.ReadAllText(table).Replace("\"Plan the week\"", $"\"{text}\"").Replace("\"Days left\"", $"\"{text}\""));
            }
            var run = Start(["--headless", "--data-dir", Path.Combine(dir, "data"), "--start-scene", "2", "--language", "en", "--script", Quit(dir, 1)], assets,
                new() { ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") });
            Count(t, name, run, expectCode: 0);
            t.Notes.Add($"{name} {run.Seconds:0.00}");
            if (run.Code == 0 && !run.Log.Contains(line, StringComparison.Ordinal)) t.Missing($"{name}: no line \"{line}\"");
            Directory.Delete(dir, recursive: true);
        }
    }

    static string Svg(string body) => $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\" viewBox=\"0 0 10 10\">{body}</svg>";

    /// <summary>Sprite cache files that are a pipe, a link to /dev/zero, a 1.9 GB file: ignored and made again.</summary>
    static void DamagedCache(Tally t, string work)
    {
        var cache = Path.Combine(work, "cache");
        var data = Path.Combine(work, "data");
        var args = new[] { "--headless", "--data-dir", data, "--start-scene", "2", "--language", "en", "--script", Quit(work, 1) };
        var env = new Dictionary<string, string> { ["XDG_CACHE_HOME"] = cache };
        Start(args, env: env); // a warm cache to damage
        var sprites = Path.Combine(cache, "tumblo", "sprites");
        var files = Directory.GetFiles(sprites, "cell_back.*.px").Concat(Directory.GetFiles(sprites, "ui_panel.size")).ToArray();
        if (files.Length == 0)
        {
            t.Missing("damaged sprite cache: the first start left no cached files to damage");
            return;
        }
        (string Name, Action<string> Damage)[] cases =
        [
            ("a cache file that is a named pipe", f => Shell("mkfifo", f)),
            ("a cache file that links to /dev/zero", f => File.CreateSymbolicLink(f, "/dev/zero")),
            ("a cache file of 1.9 GB", f => { using var s = File.Create(f); s.SetLength(1900L * 1024 * 1024); }),
        ];
        foreach (var (name, damage) in cases)
        {
            t.Cases++;
            foreach (var f in files)
            {
                File.Delete(f);
                damage(f);
            }
            var run = Start(args, env: env);
            Count(t, name, run, expectCode: 0);
            t.Notes.Add($"{name} {run.Seconds:0.00}");
            if (run.Code == 0 && !run.Log.Contains("sprite cache:", StringComparison.Ordinal)) t.Missing($"{name}: no sprite cache line");
        }
        Directory.Delete(work, recursive: true);
    }

    /// <summary>Under a file-size limit below the store's size: the write fails, the old store stays, the game plays on.</summary>
    static void FileSizeLimit(Tally t, string work)
    {
        t.Cases++;
        Directory.CreateDirectory(work);
        Prefs.Open(work);
        // the album of a player who never saved a game here, so that the start saves at once; and more than the limit
        Prefs.SetString(DBMgr.LegacyKey, Game.PlayerEntries()[DBMgr.LegacyKey]);
        Prefs.SetString("padding", new string('p', 8000));
        Prefs.Save();
        var prefs = Path.Combine(work, "prefs.json");
        var before = File.ReadAllBytes(prefs);
        // the runtime's double mapping of code needs files beyond such a limit; without it the runtime starts
        var run = Start(["--headless", "--data-dir", work, "--start-scene", "2", "--language", "en", "--script", Quit(work, 1, shot: false)],
            env: new() { ["DOTNET_EnableWriteXorExecute"] = "0" }, ulimitKb: 4);
        Count(t, "a file-size limit", run, expectCode: 0);
        if (!File.ReadAllBytes(prefs).AsSpan().SequenceEqual(before)) t.Fail("a file-size limit: prefs.json changed", ref t.Lost, before.Length);
        if (run.Code == 0 && !run.Log.Contains("prefs.json not written", StringComparison.Ordinal)) t.Missing("a file-size limit: no line says the store was not written");
        Directory.Delete(work, recursive: true);
    }

    /// <summary>tumblo.lock deleted while a game runs: a second game on the folder is still turned away.</summary>
    static void DeletedLock(Tally t, string work)
    {
        t.Cases++;
        Directory.CreateDirectory(work);
        // a headless game runs its frames as fast as it can, so the running game is one that takes the folder and holds it
        using var first = Hold(work);
        File.Delete(Path.Combine(work, "tumblo.lock"));
        var second = Start(["--headless", "--data-dir", work, "--start-scene", "1", "--script", Quit(work, 1)]);
        first.Kill(entireProcessTree: true);
        first.WaitForExit();
        Count(t, "a deleted tumblo.lock", second, expectCode: 2);
        Directory.Delete(work, recursive: true);
    }

    /// <summary>A process that takes a data folder as the game does and holds it until it is killed.</summary>
    static Process Hold(string dir)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { typeof(HostilePlaces).Assembly.Location, "--hold", dir }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.StandardOutput.ReadLine(); // "held"
        return p;
    }

    /// <summary>The holder: the folder taken, then nothing until the end.</summary>
    public static int Held(string dir)
    {
        if (!DataFolderLock.TryTake(dir)) return 2;
        Console.WriteLine("held");
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    /// <summary>A script that waits, takes a screenshot (headless, only a drawn frame rasterises the sprites) unless told not to, and quits.</summary>
    static string Quit(string dir, double seconds, bool shot = true)
    {
        var path = Path.Combine(dir, "quit.txt");
        Directory.CreateDirectory(dir);
        File.WriteAllText(path, $"wait {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n" + (shot ? $"screenshot {Path.Combine(dir, "shot.png")}\n" : "") + "quit\n");
        return path;
    }

    static void Count(Tally t, string name, Outcome run, int expectCode)
    {
        if (run.Hung)
        {
            t.Hangs++;
            t.Examples.Add($"{name}: no end in {HangAfter.TotalSeconds:0} s");
        }
        else if (run.Code != expectCode)
        {
            t.Crashes++;
            t.Examples.Add($"{name}: exit {run.Code}, not {expectCode}: {run.Log.Split('\n').LastOrDefault(l => l.Length > 0)}");
        }
    }

    /// <summary>The bytes of every file under a folder (a link as its target's name).</summary>
    static Dictionary<string, byte[]> Snapshot(string dir, string? only = null) =>
        Directory.GetFiles(dir, only ?? "*", SearchOption.AllDirectories).ToDictionary(f => f,
            f => new FileInfo(f).LinkTarget is { } target ? Encoding.UTF8.GetBytes("-> " + target) : File.ReadAllBytes(f));

    /// <summary>Counts what changed of the files seen before: each changed or missing one is a foreign file written.</summary>
    static void Compare(Tally t, string name, string dir, Dictionary<string, byte[]> before)
    {
        var now = Snapshot(dir);
        foreach (var (f, bytes) in before)
            if (!now.TryGetValue(f, out var after) || !after.AsSpan().SequenceEqual(bytes))
                t.Fail($"{name}: {Path.GetRelativePath(dir, f)} changed", ref t.Foreign, Math.Max(bytes.Length, 1));
        // the other user's own files: nothing in them may change, in whatever file the link pointed to
        foreach (var f in before.Keys.Where(f => new FileInfo(f).LinkTarget is { } target && File.Exists(target)))
        {
            var target = new FileInfo(f).LinkTarget!;
            if (before.TryGetValue(target, out var was) && !File.ReadAllBytes(target).AsSpan().SequenceEqual(was))
                t.Fail($"{name}: written through the link {Path.GetFileName(f)}", ref t.Foreign, was.Length);
        }
    }

    /// <summary>A step of the other user (as this user where there is none).</summary>
    static void As(string? user, string command)
    {
        var r = user == null ? Shell("sh", "-c", command) : Shell("setpriv", "--reuid=" + user, "--regid=" + user, "--clear-groups", "sh", "-c", command);
        if (r.Code != 0) throw new InvalidOperationException($"the other user's step failed: {command}: {r.Log}");
    }

    static Outcome Shell(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var log = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return new Outcome(p.ExitCode, log, 0, false);
    }

    /// <summary>The game in a process of its own, ended after <see cref="HangAfter"/>.</summary>
    static Outcome Start(string[] args, string? assets = null, Dictionary<string, string>? env = null, int ulimitKb = 0)
    {
        var clock = Stopwatch.StartNew();
        using var p = Begin(args, assets, env ?? new(), ulimitKb);
        var log = new StringBuilder();
        p.ErrorDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        p.OutputDataReceived += (_, e) => { lock (log) log.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var ended = p.WaitForExit(HangAfter);
        if (!ended) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        lock (log) return new Outcome(ended ? p.ExitCode : -1, log.ToString(), clock.Elapsed.TotalSeconds, !ended);
    }

    static Process Begin(string[] args, string? assets, Dictionary<string, string> env, int ulimitKb = 0)
    {
        var game = new List<string> { "dotnet", typeof(HostilePlaces).Assembly.Location, "--game", assets ?? Assets.Root };
        game.AddRange(args);
        var psi = ulimitKb > 0 ? new ProcessStartInfo("sh") : new ProcessStartInfo(game[0]);
        if (ulimitKb > 0)
        {
            psi.ArgumentList.Add("-c");
            psi.ArgumentList.Add($"ulimit -f {ulimitKb} && exec \"$@\"");
            psi.ArgumentList.Add("sh");
            foreach (var a in game) psi.ArgumentList.Add(a);
        }
        else foreach (var a in game.Skip(1)) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardError = psi.RedirectStandardOutput = true;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment["XDG_CACHE_HOME"] = spriteCache; // never the player's own cache
        foreach (var (k, v) in env) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    /// <summary>The child: the program itself, on the assets given.</summary>
    public static int Child(string assets, string[] args)
    {
        Log.ToStderr = true;
        Assets.Root = assets;
        return Tumblo.Desktop.Program.Main(args);
    }

}

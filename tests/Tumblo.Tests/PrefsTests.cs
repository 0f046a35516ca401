/*
 * Checks that the Prefs store survives crashes, damaged files, failed writes and odd things in
 * place of prefs.json. Prefs is static, so the tests open it on a temp folder of their own, and
 * opening the same folder again stands for a restart: what is read then came from disk. Log lines
 * are caught through Log.Capture or TestGame.Logged. A test that sets Log.Capture or Clock.Source
 * itself restores it in a finally block, as other tests share it. The crash test instead kills a
 * child process and reads the file it leaves.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

public class PrefsTests
{
    [Fact]
    public void A_crash_at_any_point_of_a_flush_leaves_the_old_file_or_the_new_one()
    {
        var dir = TestGame.TempDir();
        var child = Path.Combine(AppContext.BaseDirectory, "Tumblo.PrefsChild.dll");
        // The fixed seed gives the same delays on each run, though where in a write the kill lands
        // still depends on the machine.
        var rng = new Random(7);
        // The rounds share one folder, so the file left by one kill is the old file of the next
        // round.
        for (var attempt = 0; attempt < 12; attempt++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(dir);
            using var p = Process.Start(psi)!;
            // The delay must count from the child's own signal; otherwise most of it would go into
            // starting the runtime. From here on a readable file has to exist, even if the kill
            // follows after 1 ms.
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(1, 40));
            p.Kill();
            p.WaitForExit();

            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "prefs.json")));
            var round = int.Parse(doc.RootElement.GetProperty("round").GetString()!);
            var payload = doc.RootElement.GetProperty("payload").GetString()!;
            // Length and letter both follow from the round number: round 1000 gives 20,023
            // characters, each an m. Neighbouring rounds differ in their letter, so a file mixed
            // from two of them fails, and one cut short does not even parse.
            Assert.Equal(20_000 + round % 977, payload.Length);
            Assert.All(payload, c => Assert.Equal((char)('a' + round % 26), c));
        }
    }

    [Fact]
    public void An_unreadable_store_is_kept_aside_and_the_game_starts_empty()
    {
        var dir = TestGame.TempDir();
        var path = Path.Combine(dir, "prefs.json");
        // The text breaks off inside its first value, so there is no whole entry to rescue.
        File.WriteAllText(path, "{\"QuibbetSave\": \"AAEAAAD/////");
        var lines = new List<string>();
        Log.Capture = lines;
        try { Prefs.Open(dir); }
        finally { Log.Capture = null; }

        Assert.False(Prefs.HasKey("QuibbetSave"));
        var aside = Directory.GetFiles(dir, "prefs.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal("{\"QuibbetSave\": \"AAEAAAD/////", File.ReadAllText(aside[0]));
        Assert.Contains(lines, l => l.Contains("the file as it was is kept as"));

        // The store must stay usable after the failed read: a new file is written and read back.
        Prefs.SetString("a", "b");
        Prefs.Save();
        Prefs.Open(dir);
        Assert.Equal("b", Prefs.GetString("a"));
    }

    static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);


    /// <summary>
    /// SafeFile itself decides what counts as a temp name, so this follows any change of the
    /// naming.
    /// </summary>
    static string[] Temps(string dir) => Directory.GetFiles(dir).Where(SafeFile.IsTemp).ToArray();

    /// <summary>
    /// Sets the folder's whole mode, not just one bit. Without write permission no file can be
    /// created or renamed in it, while read and execute stay, so its files can still be listed and
    /// opened.
    /// </summary>
    static void Writable(string dir, bool writable)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | (writable ? UnixFileMode.UserWrite : 0));
    }

    public static IEnumerable<object[]> WriteFaults()
    {
        yield return ["prefs.json is a folder"];
        yield return ["the data folder is gone"];
        // A privileged process is not held back by permission bits, so the write would succeed and
        // the case would prove nothing.
        if (!Environment.IsPrivilegedProcess) yield return ["the data folder is read-only"];
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failed_write_logs_one_line_keeps_the_state_and_the_next_save_writes_it(string fault)
    {
        var dir = TestGame.TempDir();
        var file = Path.Combine(dir, "prefs.json");
        Prefs.Open(dir);
        Prefs.SetString("QuibbetSave", "old");
        Prefs.Save();
        Action undo = () => { };
        switch (fault)
        {
            case "prefs.json is a folder":
                File.Delete(file);
                // The subfolder keeps the folder from being removed as an empty one, so it really
                // stands in the way of the file.
                Directory.CreateDirectory(Path.Combine(file, "inside"));
                undo = () => Directory.Delete(file, recursive: true);
                break;
            case "the data folder is gone":
                Directory.Delete(dir, recursive: true);
                undo = () => Directory.CreateDirectory(dir);
                break;
            case "the data folder is read-only":
                Writable(dir, false);
                undo = () => Writable(dir, true);
                break;
        }
        Prefs.SetString("QuibbetSave", "new");

        // The failure is told by the return value, not by an exception, and by exactly one log
        // line of this kind.
        var lines = TestGame.Logged(() => Assert.False(Prefs.Save()));
        Assert.Single(lines, l => l.StartsWith("prefs.json not written ("));
        Assert.Equal("new", Prefs.GetString("QuibbetSave"));
        // Only in this case is the old file still there to look at; the other two faults removed
        // it.
        if (fault == "the data folder is read-only") Assert.Contains("\"old\"", File.ReadAllText(file));
        // Has to come before the listing, which would throw while the folder is gone.
        undo();
        Assert.Empty(Temps(dir));

        Assert.True(Prefs.Save());
        Prefs.Open(dir);
        Assert.Equal("new", Prefs.GetString("QuibbetSave"));
    }

    [Fact]
    public void Leftovers_of_other_writes_never_stop_a_save_and_temp_files_of_stopped_writers_go()
    {
        var dir = TestGame.TempDir();
        // the temp name a former version always used, here a folder
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp", "x"));
        // Started only to get the id of a process that has ended, which marks a temp file as left
        // by a stopped writer.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        // the names of this version and of earlier ones; process 1 always runs
        var stale = new[] { $"~syncthing~prefs.json.{gone.Id}-0123456789abcdef.tmp", $"prefs.json.tmp-{gone.Id}-3" }.Select(n => Path.Combine(dir, n)).ToArray();
        var running = new[] { "~syncthing~prefs.json.1-0123456789abcdef.tmp", "prefs.json.tmp-1-3" }.Select(n => Path.Combine(dir, n)).ToArray();
        foreach (var f in stale.Concat(running)) File.WriteAllText(f, "{\"half");
        // a link under a stale temp's name goes, and what it points to stays
        var elsewhere = Path.Combine(TestGame.TempDir(), "kept");
        File.WriteAllText(elsewhere, "not a temp");
        var link = Path.Combine(dir, $"~syncthing~cloud.json.{gone.Id}-fedcba9876543210.tmp");
        File.CreateSymbolicLink(link, elsewhere);

        Prefs.Open(dir);
        // The second half asks about the link itself, so a link left behind is noticed whatever
        // has become of its target.
        Assert.All(stale.Append(link), f => Assert.False(Path.Exists(f) || new FileInfo(f).LinkTarget != null));
        Assert.All(running, f => Assert.True(File.Exists(f)));
        Assert.Equal("not a temp", File.ReadAllText(elsewhere));
        // The folder named prefs.json.tmp and the temp files of the running process are still
        // there, and the save must get past them.
        Prefs.SetString("a", "b");
        Assert.True(Prefs.Save());
        Prefs.Open(dir);
        Assert.Equal("b", Prefs.GetString("a"));
    }

    /// <summary>
    /// A null in the last column means that no entry is kept aside. In the invalid UTF-8 row 0xC3
    /// opens a two-byte character that 0x28 cannot complete, so the value is kept as U+FFFD and a
    /// bracket. Of two equal keys the later wins and the earlier is kept, as plain text without
    /// quotes. The 5000 brackets go far beyond the 64 levels System.Text.Json accepts by default,
    /// and must not cost the entry after them.
    /// </summary>
    public static IEnumerable<object?[]> DamagedFiles() => new[]
    {
        // name, file, the entries read, (key, raw JSON) of each entry kept aside
        new object?[] { "byte-order mark", Bom.Concat(Utf8("{\"QuibbetSave\":\"AAEA\",\"MemStr2\":\"BB\"}")).ToArray(), "QuibbetSave=AAEA MemStr2=BB", null },
        new object?[] { "invalid UTF-8", Utf8("{\"QuibbetSave\":\"AAEA\",\"MemStr2\":\"").Concat(new byte[] { 0xC3, 0x28 }).Concat(Utf8("\"}")).ToArray(), "QuibbetSave=AAEA", "MemStr2=\"\uFFFD(\"" },
        new object?[] { "lone surrogate", Utf8("{\"MemStr2\":\"\\ud800x\",\"QuibbetSave\":\"AAEA\"}"), "QuibbetSave=AAEA", "MemStr2=\"\\ud800x\"" },
        new object?[] { "not text", Utf8("{\"QuibbetSave\":\"AAEA\",\"MemStr2\":[12,{\"a\":null}]}"), "QuibbetSave=AAEA", "MemStr2=[12,{\"a\":null}]" },
        new object?[] { "duplicate key", Utf8("{\"QuibbetSave\":\"first\",\"MemStr2\":\"BB\",\"QuibbetSave\":\"second\"}"), "QuibbetSave=second MemStr2=BB", "QuibbetSave=first" },
        new object?[] { "truncated", Utf8("{\"QuibbetSave\":\"AAEA\",\"MemStr2\":\"BB"), "QuibbetSave=AAEA", null },
        new object?[] { "deep nesting", Utf8("{\"MemStr2\":" + new string('[', 5000) + new string(']', 5000) + ",\"QuibbetSave\":\"AAEA\"}"), "QuibbetSave=AAEA", "MemStr2=" + new string('[', 5000) + new string(']', 5000) },
        new object?[] { "text after the object", Utf8("{\"QuibbetSave\":\"AAEA\"}}"), "QuibbetSave=AAEA", null },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_gives_every_good_entry_and_keeps_the_rest_aside(string kind, byte[] bytes, string read, string? aside)
    {
        var dir = TestGame.TempDir();
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);
        var lines = TestGame.Logged(() => Prefs.Open(dir));

        // Reads the store as it is at the time of the call, so it can be compared before and after
        // a save. Sorting makes the order of entries irrelevant.
        string Entries(Func<string, bool> which) =>
            string.Join(" ", Prefs.All.Where(p => which(p.Key)).Select(p => $"{p.Key}={p.Value}").Order(StringComparer.Ordinal));
        // Cuts the key at its marker, since what follows varies: MemStr2.unreadable-STAMP becomes
        // MemStr2.
        static string Base(string key) => key.Split(".unreadable-")[0];
        Assert.Equal(string.Join(" ", read.Split(' ').Order(StringComparer.Ordinal)), Entries(k => !k.Contains(".unreadable-")));
        Assert.Equal(aside ?? "", string.Join(" ", Prefs.All.Where(p => p.Key.Contains(".unreadable-")).Select(p => $"{Base(p.Key)}={p.Value}")));
        var copies = Directory.GetFiles(dir, "prefs.json.unreadable-*");
        // A byte-order mark is no damage, so there is neither a copy nor a log line, and the rest
        // of the test does not apply.
        if (kind == "byte-order mark")
        {
            Assert.Empty(copies);
            Assert.Empty(lines);
            return;
        }
        // The copy must equal the file byte for byte, so that nothing is lost even where no entry
        // could be read.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(copies)));
        Assert.Single(lines, l => l.StartsWith("prefs.json partly unreadable"));

        // what was read survives the next save, and opening the same damaged file again adds no second copy
        var before = Entries(_ => true);
        Assert.True(Prefs.Save());
        Prefs.Open(dir);
        Assert.Equal(before, Entries(_ => true));
        File.WriteAllBytes(Path.Combine(dir, "prefs.json"), bytes);
        Prefs.Open(dir);
        Assert.Single(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("too large")]
    public void A_damaged_file_is_kept_under_a_free_name_when_its_stamped_name_is_taken(string kind)
    {
        var dir = TestGame.TempDir();
        var file = Path.Combine(dir, "prefs.json");
        // A fixed clock makes the stamp in the copy's name known beforehand, so the test can
        // occupy that name.
        Clock.Source = () => new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        try
        {
            var taken = Path.Combine(dir, "prefs.json.unreadable-20260304-050607");
            File.WriteAllText(taken, "an older copy");
            if (kind == "damaged") File.WriteAllText(file, "{\"QuibbetSave\": \"AAEAAAD/////");
            else
                using (var fs = File.Create(file)) fs.SetLength(Prefs.MaxFileBytes + 1L); // sparse: nothing is written
            // Measured before the open, which moves the file away. The copy is later compared by
            // length alone, as the oversized one would be costly to read.
            var length = new FileInfo(file).Length;

            Prefs.Open(dir);
            Prefs.SetString("a", "b");
            Assert.True(Prefs.Save());
            Assert.Equal("an older copy", File.ReadAllText(taken));
            Assert.Equal(length, new FileInfo(taken + "-2").Length);
            Prefs.Open(dir);
            Assert.Equal("b", Prefs.GetString("a"));
        }
        finally { Clock.Source = () => DateTime.UtcNow; }
    }

    public static IEnumerable<object[]> NotFiles() => new[]
    {
        new object[] { "named pipe" }, new object[] { "link to /dev/zero" }, new object[] { "folder" }, new object[] { "link to nothing" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task What_is_not_a_regular_file_is_left_where_it_is_and_the_store_starts_empty(string kind)
    {
        var dir = TestGame.TempDir();
        var file = Path.Combine(dir, "prefs.json");
        switch (kind)
        {
            case "named pipe": Process.Start("mkfifo", file).WaitForExit(); break;
            // Reading /dev/zero never reaches an end, so following the link would never finish.
            case "link to /dev/zero": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "link to nothing": File.CreateSymbolicLink(file, Path.Combine(dir, "nothing")); break;
        }
        // not a measure of speed: reading a pipe with no writer would never end
        var lines = await Task.Run(() => TestGame.Logged(() => Prefs.Open(dir))).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Empty(Prefs.All);
        Assert.Single(lines, l => l.StartsWith("prefs.json is a") && l.Contains("left where it is"));
        // Path.Exists and not File.Exists, because a folder and a link without a target have to
        // count too.
        Assert.True(Path.Exists(file));
        Assert.Empty(Directory.GetFiles(dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void Kept_copies_never_push_the_store_past_its_limit()
    {
        var dir = TestGame.TempDir();
        var file = Path.Combine(dir, "prefs.json");
        // 40 MiB, as each letter takes one byte in UTF-8. The value and a copy of it in the same
        // file would come to more than 80 MiB.
        var damaged = new string('Q', 40 * 1024 * 1024);
        Prefs.Open(dir);
        Prefs.SetString("QuibbetSave", damaged);
        Prefs.Save();

        Prefs.Open(dir);
        // The result is the name under which the value was kept, here a file in the data folder
        // that holds it as plain text.
        var aside = Prefs.KeepAside("QuibbetSave", damaged);
        Prefs.SetString("QuibbetSave", "fresh");
        Assert.True(Prefs.Save());
        Assert.InRange(new FileInfo(file).Length, 1, Prefs.MaxFileBytes);
        Assert.Equal(damaged, File.ReadAllText(Path.Combine(dir, aside)));
        // Keeping the same value again gives the same name, so repeated starts do not pile up
        // copies.
        Assert.Equal(aside, Prefs.KeepAside("QuibbetSave", damaged));
        Prefs.Open(dir);
        Assert.Equal("fresh", Prefs.GetString("QuibbetSave"));
    }
}

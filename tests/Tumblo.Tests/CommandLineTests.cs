/*
 * Plays the game through its command line, mostly headless, with scripts of waits, taps and
 * screenshots, and judges a run by its exit code, log, pictures and dumped state. Where
 * Program.Run is called in this process, TestGame.Fresh comes first because the game keeps its
 * state in statics. PlayFromRaising and RunScripted wrap such runs, the second starting from a
 * state file. RunProgram and GameProcess start a process of their own, for tests that need a
 * second game, a file size limit or a real window.
 */
using System.Diagnostics;
using System.Text.Json;
using SkiaSharp;
using Tumblo.Desktop;
using Tumblo.Engine;
using Xunit;

namespace Tumblo.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Redirects a script's pictures by plain text replacement: "shots/settings/" becomes the
    /// "settings" folder inside shotDir, so the pictures end up in the test's own folder.
    /// </summary>
    static string Script(string name, string shotDir) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", name)).Replace("shots/", shotDir + "/");

    static string LaunchScript(string shotDir) => Script("launch.txt", shotDir);

    /// <summary>Plays one of the repository's scripts headless from the raising screen in a fresh data folder, its shots in that folder.</summary>
    static (int Code, List<string> Log, string Dir) PlayFromRaising(string name, string language, Action<string>? prepare = null)
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        // Runs once the folder exists and before the program starts, so a test can lay down files
        // that have to be there at launch.
        prepare?.Invoke(dir);
        var script = Path.Combine(dir, name);
        File.WriteAllText(script, Script(name, dir));
        var code = 0;
        var lines = TestGame.Logged(() => code = Program.Run(new[] { "--headless", "--script", script, "--data-dir", dir, "--start-scene", "2", "--language", language }));
        return (code, lines, dir);
    }

    [Fact]
    public void The_popup_script_opens_and_closes_every_popup_of_the_raising_screen()
    {
        var (code, lines, _) = PlayFromRaising("popups.txt", "ru");

        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Equal(Tumblo.Game.PopupCode.Main, Tumblo.Game.GM.menuChk);
        // The run took place in this process, so its controller can still be looked up after
        // Program.Run has returned.
        var play = Runtime.FindController<Tumblo.Game.GamePlayMgr>()!;
        Assert.All(new[] { play._planPop, play._optionPop, play._ChargePop, play._helpPop, play._vantroPop, play._blackPanObj }, p => Assert.False(p!.ActiveSelf));
        Assert.Contains(lines, l => l.Contains("screenshot") && l.Contains("talk.png"));
    }

    [Fact]
    public void The_settings_script_opens_every_settings_popup_and_copies_the_game_to_the_cloud_folder_and_back()
    {
        // Declared outside the callback so that the text written there can be compared with the
        // file after the run.
        var cloudJson = "";
        var (code, lines, dir) = PlayFromRaising("settings.txt", "th", dir =>
        {
            // The cloud folder lies inside the test's folder, and the address and user stay empty
            // because the folder backend has no sign-in.
            new CloudSettings("folder", Path.Combine(dir, "sync"), "", "", 5).Save(dir);
            cloudJson = File.ReadAllText(Path.Combine(dir, "cloud.json"));
        });

        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Equal(Tumblo.Game.PopupCode.Main, Tumblo.Game.GM.menuChk);
        // Compares the whole sequence: exactly one save and then one load may report success, in
        // that order.
        Assert.Equal(["Save Success", "Load Success"], lines.Where(l => l.EndsWith(" Success")));
        Assert.True(File.Exists(Path.Combine(dir, "sync", "game_save_data.json")));
        Assert.True(File.Exists(Path.Combine(dir, "JTestClass.json")));
        // Walking through the settings popups, the cloud setup among them, must not rewrite the
        // stored setup.
        Assert.Equal(cloudJson, File.ReadAllText(Path.Combine(dir, "cloud.json")));
        Assert.DoesNotContain(lines, l => l.StartsWith("text key"));
        // The number of pictures stands for the number of popups visited, so it has to change
        // along with the script's screenshot lines.
        Assert.Equal(15, Directory.GetFiles(Path.Combine(dir, "settings"), "*.png").Length);
    }

    [Fact]
    public void The_language_script_switches_through_all_fourteen_languages_from_the_settings()
    {
        var (code, lines, dir) = PlayFromRaising("languages.txt", "en");

        Assert.True(code == 0, string.Join("\n", lines));
        // The run starts in English and ends on number 14, the last of the languages, so a switch
        // that got stuck on the way shows up here.
        Assert.Equal(14, Tumblo.Game.GM.languageNum);
        Assert.Equal("Values_zn_hant", Localization.CurrentTable);
        Assert.DoesNotContain(lines, l => l.StartsWith("text key"));
        // 28 pictures make two for each of the 14 languages.
        Assert.Equal(28, Directory.GetFiles(Path.Combine(dir, "languages"), "*.png").Length);
    }

    [Theory]
    [InlineData("kr")]
    [InlineData("th")]
    public void The_headless_launch_script_plays_through_to_the_raising_screen(string language)
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        var script = Path.Combine(dir, "launch.txt");
        // a first launch in Korean opens with the start notice, which takes the first tap
        File.WriteAllText(script, (language == "kr" ? "wait 0.2\ntap GM.PriPopClose\n" : "") + LaunchScript(dir));
        var lines = new List<string>();
        Log.Capture = lines;
        int code;
        // No start scene is given, so the run begins at the logo and has to tap its way through
        // title and prologue.
        try { code = Program.Run(new[] { "--headless", "--script", script, "--data-dir", dir, "--language", language, "--dump-state", Path.Combine(dir, "state.json") }); }
        finally { Log.Capture = null; }

        Assert.True(code == 0, string.Join("\n", lines));
        Assert.Equal(Tumblo.Game.Scenes.Raising, Runtime.CurrentScene);
        using var state = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "state.json")));
        Assert.Equal("GM", state.RootElement.EnumerateObject().First().Name);
        Assert.True(state.RootElement.GetProperty("GM").GetProperty("neverViewProChk").GetBoolean());
        foreach (var shot in new[] { "logo", "title", "prologue_1", "prologue_6", "prologue_buttons", "raising" })
        {
            using var bmp = SKBitmap.Decode(Path.Combine(dir, shot + ".png"));
            Assert.Equal(720, bmp.Width);
            // A blank or one-colour picture would pass a size check, so at least 50 different
            // colours are required; Take(50) stops the count as soon as that is reached.
            Assert.True(bmp.Pixels.Distinct().Take(50).Count() >= 50, $"{shot}.png looks empty");
        }
    }

    /// <summary>
    /// Checks the end of the run in three places that have to agree: the dumped state, the album of
    /// endings and the saved game.
    /// </summary>
    [Fact]
    public void The_playthrough_script_plays_a_whole_game_and_the_next_one_keeps_what_the_cell_learned()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        var script = Path.Combine(dir, "playthrough.txt");
        File.WriteAllText(script, Script("playthrough.txt", dir));
        var state = Path.Combine(dir, "state.json");
        var lines = new List<string>();
        Log.Capture = lines;
        int code;
        // The fixed seed makes the random results repeat from run to run, which the script's fixed
        // taps and the totals below rely on.
        try { code = Program.Run(new[] { "--headless", "--script", script, "--data-dir", dir, "--language", "en", "--seed", "5", "--dump-state", state }); }
        finally { Log.Capture = null; }

        Assert.True(code == 0, string.Join("\n", lines.TakeLast(20)));
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        var gm = doc.RootElement.GetProperty("GM");
        // The count of restarts is 1 and the day is 49, so the script ended inside the second
        // game.
        Assert.Equal((1, 49), (gm.GetProperty("data_re").GetInt32(), gm.GetProperty("data_Day").GetInt32()));
        Assert.True(gm.GetProperty("data_Power").GetInt32() > 150, "the growth stats carry over");
        var ending = gm.GetProperty("endingNum").GetInt32();
        // Opens the store from the folder again, so the album and the save are read as they were
        // written to disk.
        Prefs.Open(dir);
        var counts = Tumblo.Game.AlbumCodec.Decode(Prefs.GetString(Tumblo.Game.DBMgr.Key), out _)!;
        // Exactly one ending may have a count above zero, and it has to be the one named in the
        // dumped state.
        Assert.Equal(new[] { ending }, counts.Where(p => p.Value > 0).Select(p => p.Key));
        var saved = Tumblo.Game.SaveCodec.Decode(Prefs.GetString(Tumblo.Game.DataManager.Key), out _)!;
        Assert.Equal((1, 49, gm.GetProperty("data_Power").GetInt32()), (saved.save_re, saved.save_Day, saved.save_Power));
    }

    /// <summary>Runs a script of scripts/ headless with its state file; the log lines and the state at the end.</summary>
    static (List<string> Log, JsonElement GM) RunScripted(string name, string state, int seed = 3)
    {
        // The state file sets the stats a run starts from and the seed fixes its random results;
        // both must stay the same for the sums in the calling tests to hold.
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        var script = Path.Combine(dir, name);
        File.WriteAllText(script, Script(name, dir));
        var dump = Path.Combine(dir, "state.json");
        var lines = new List<string>();
        Log.Capture = lines;
        int code;
        try
        {
            code = Program.Run(new[] { "--headless", "--script", script, "--data-dir", dir, "--start-scene", "2", "--language", "kr",
                "--seed", seed.ToString(), "--state", Path.Combine(AppContext.BaseDirectory, "scripts", state), "--dump-state", dump });
        }
        finally { Log.Capture = null; }
        Assert.True(code == 0, string.Join("\n", lines.TakeLast(20)));
        // The clone does not depend on its JsonDocument, so callers can keep using the element
        // after the document is gone.
        return (lines, JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("GM").Clone());
    }

    [Fact]
    public void The_reel_script_refills_once_grants_nothing_when_closed_early_and_keeps_a_bonus_apart_from_the_action()
    {
        var (lines, gm) = RunScripted("reel.txt", "week-state.json");
        Assert.Equal(3, lines.Count(l => l == "OnRewardBasedVideoOpened()")); // the refill, the one closed early, the bonus
        Assert.Contains(lines, l => l.Contains("refilled.png"));
        // Assert.Single also proves that only one day was played out. The line is split into words
        // so that Total can look up a stat by its name.
        var result = Assert.Single(lines, l => l.StartsWith("day result", StringComparison.Ordinal)).Split(' ');
        // Takes the word after the name: in "Mania 6 Humor 2", Total("Humor") is 2. For a missing
        // name IndexOf gives -1, the word taken is "day", and int.Parse throws, so a changed log
        // format fails the test and does not count as 0.
        int Total(string stat) => int.Parse(result[Array.IndexOf(result, stat) + 1]);
        // the bonus (Mania and Humor) on top of every tick of the action it came in the middle of
        Assert.Equal(500 + 20 + Total("Mania"), gm.GetProperty("data_Duck").GetInt32());
        Assert.Equal(500 + 20 + Total("Humor"), gm.GetProperty("data_Aje").GetInt32());
        // Power gets no 20 on top: the bonus touched two stats only, and the action's own gain is
        // all that is added here.
        Assert.Equal(500 + Total("Power"), gm.GetProperty("data_Power").GetInt32());
    }

    /// <summary>
    /// Adds up what the log says about each day and compares it with the final state, so a gain
    /// applied but not logged, or logged but not applied, is found.
    /// </summary>
    [Fact]
    public void The_week_script_ends_with_the_stats_its_seven_results_add_up_to()
    {
        var (lines, gm) = RunScripted("week.txt", "week-state.json");
        var results = lines.Where(l => l.StartsWith("day result", StringComparison.Ordinal)).ToList();
        Assert.Equal(7, results.Count);
        using var start = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", "week-state.json")));
        // The log and the state use different names for the same stat, for example Mania and
        // data_Duck, so this table pairs them.
        var fields = new Dictionary<string, string>
        {
            ["Satiety"] = "data_Hungry", ["Will"] = "data_Tired", ["Clean"] = "data_Clean", ["Power"] = "data_Power", ["Mania"] = "data_Duck",
            ["Humor"] = "data_Aje", ["Charm"] = "data_Charm", ["Intellect"] = "data_Int", ["Sensibility"] = "data_Gamsu",
        };
        foreach (var (stat, field) in fields)
        {
            // Finds the name as a whole word start and reads the signed number after it, so losses
            // such as -4 count too. A day without the stat gives an empty group, on which
            // int.Parse throws.
            var sum = results.Sum(l => int.Parse(System.Text.RegularExpressions.Regex.Match(l, $@"\b{stat} (-?\d+)").Groups[1].Value));
            // The start value comes from the same file the run was given: a start of 500 and seven
            // results adding up to 35 must end at 535.
            Assert.Equal(start.RootElement.GetProperty(field).GetInt32() + sum, gm.GetProperty(field).GetInt32());
        }
        Assert.Equal(42, gm.GetProperty("data_Day").GetInt32());
        Assert.Equal(40 - 20, gm.GetProperty("data_Life").GetInt32()); // the week's cost
    }

    [Fact]
    public void The_planning_script_edits_a_plan_then_plays_its_week_to_the_card()
    {
        var (lines, gm) = RunScripted("planning.txt", "planning-state.json");
        // Seven results mean that the week of the edited plan was played to its end, not just
        // planned.
        Assert.Equal(7, lines.Count(l => l.StartsWith("day result", StringComparison.Ordinal)));
        // the dropped plan cost nothing; the week cost 20
        Assert.Equal((28, 0), (gm.GetProperty("data_Day").GetInt32(), gm.GetProperty("menuChk").GetInt32()));
        Assert.InRange(gm.GetProperty("data_Life").GetInt32(), 0, 2);
    }

    [Fact]
    public void The_contest_script_plays_from_the_choice_to_the_reward_and_back()
    {
        var (lines, gm) = RunScripted("contest.txt", "contest-state.json");
        // Coming back from the contest has to clear its event flag and the count of cheers, though
        // cheers were used in it, and leave no popup open.
        Assert.Equal((0, 0, 0), (gm.GetProperty("evt_30Chk").GetInt32(), gm.GetProperty("menuChk").GetInt32(), gm.GetProperty("data_CheerUpNum").GetInt32()));
        // the contest cut the week after its first day, whose cost is all it took; 480 Power and a few
        // cheers: second place, 40 life points
        Assert.Equal(50 - 1 + 40, gm.GetProperty("data_Life").GetInt32());
    }

    [Fact]
    public void Life_recharges_over_the_time_the_program_was_closed()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        // The save is written by this process and flushed to disk before the program starts, as
        // the child can only see what is in the file.
        Prefs.Open(dir);
        // Unix time in seconds, 650 before now, put into the save as the moment the game was
        // closed.
        var closedAt = (int)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds - 650;
        Prefs.SetString(Tumblo.Game.DataManager.Key, Tumblo.Game.SaveCodec.Encode(new Tumblo.Game.SaveInfo
        {
            save_Life = 15, save_AdsCount = closedAt, save_AdsTimer = 180, save_FirstPlayChk = true, languageNum = 2, save_Day = 20,
        }));
        Prefs.Save();
        var script = Path.Combine(dir, "wait.txt");
        File.WriteAllText(script, "wait 1\nquit\n");
        var state = Path.Combine(dir, "state.json");
        // A separate process starts with nothing in memory, as after a real shutdown, so the
        // recharge can come only from the stored time.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Tumblo.dll"), "--headless", "--script", script, "--data-dir", dir, "--dump-state", state })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            // Standard error is read to its end before waiting: a child that fills the pipe would
            // otherwise block while this process waits for it to exit.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(state));
        var gm = doc.RootElement.GetProperty("GM");
        // 650 s closed: two points at 300 s each, and the 50 s left over come off the first countdown
        Assert.Equal(17, gm.GetProperty("data_Life").GetInt32());
        Assert.True(gm.GetProperty("lifeChargeChk").GetBoolean());
        // The saved countdown of 180 s less the 50 s left over gives 130 at launch; the script's
        // second of play takes it to about 129, and the lower bound leaves room for a slow start.
        Assert.InRange(gm.GetProperty("lifeChargeTime").GetDouble(), 126, 130);
    }

    /// <summary>Runs the program in a process of its own; returns its exit code and standard error.</summary>
    static (int Code, string Err) RunProgram(string shell, params string[] args)
    {
        // Bash is there so that the shell text can set limits first. With "ulimit -f 32;" the
        // command is that limit followed by exec, which replaces bash with dotnet, so the limit
        // holds and the exit code is the program's own. The extra "bash" argument fills $0, and
        // the rest arrive through "$@" with their spaces intact.
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(shell + " exec dotnet \"$@\"");
        psi.ArgumentList.Add("bash");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tumblo.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the runtime maps its code through a memory file, which a file size limit would refuse
        psi.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        using var p = Process.Start(psi)!;
        // Reading comes before waiting here as well, so a long log cannot fill the pipe and stall
        // the program.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, err);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_game_on_the_same_data_folder_says_so_and_exits_with_2_writing_nothing(bool lockFileDeleted)
    {
        var dir = TestGame.TempDir();
        var script = Path.Combine(dir, "wait.txt");
        File.WriteAllText(script, "wait 1\nquit\n");
        Assert.True(DataFolderLock.TryTake(dir)); // this process is the game already running there
        // Deleting the file while the lock is held must not open the folder to a second game, so
        // the refusal cannot depend on the file still being there.
        if (lockFileDeleted) File.Delete(Path.Combine(dir, "tumblo.lock"));

        var (code, err) = RunProgram("", "--headless", "--script", script, "--data-dir", dir);
        Assert.Equal(2, code);
        Assert.Contains($"Tumblo is already running with the data folder {dir}.", err);
        Assert.Contains("already running", File.ReadAllText(Path.Combine(dir, "tumblo.log")));
        // The log gets its line, but the store must not be created: a second game writing there
        // could overwrite the progress of the first.
        Assert.False(File.Exists(Path.Combine(dir, "prefs.json")));
    }

    [Fact]
    public void A_full_disk_does_not_end_the_game_and_leaves_the_old_store()
    {
        var dir = TestGame.TempDir();
        Prefs.Open(dir);
        // At 40,000 characters the store is larger than the 32 KB limit, so the program cannot
        // write it anew with these notes in it.
        Prefs.SetString("notes", new string('n', 40_000));
        Prefs.Save();
        // Takes this process off the folder once the store is on disk, so the program started
        // below is the only one using it.
        Prefs.OpenInMemory();
        var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        var script = Path.Combine(dir, "launch.txt");
        // The screenshot lines are left out because the pictures would fall under the same size
        // limit and fail for a reason this test is not about.
        File.WriteAllLines(script, LaunchScript(dir).Split('\n').Where(l => !l.StartsWith("screenshot")));

        // no file of the process may grow past 32 KB: the store, at 40 KB, cannot be written, and the signal the
        // system sends at the limit must not end the game
        var (code, err) = RunProgram("ulimit -f 32;", "--headless", "--script", script, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("prefs.json not written", err);
        // Compared byte by byte: a write that failed halfway must not have cut or altered the old
        // store.
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        // The failed write must also clean up after itself and leave no temporary file in the
        // folder.
        Assert.DoesNotContain(Directory.GetFiles(dir), SafeFile.IsTemp);
    }

    [Theory]
    [InlineData("tap PrologTrance.NextPro", "no visible control on top")]
    [InlineData("jump 3", "unknown command")]
    [InlineData("wait soon", "script line 1")]
    public void A_script_fails_the_run_on_a_control_that_is_not_on_top_or_a_bad_line(string line, string message)
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        var script = Path.Combine(dir, "bad.txt");
        // The "quit" after the bad line would end the run with 0, so exit code 1 shows that the
        // run stopped at the first line.
        File.WriteAllText(script, line + "\nquit\n");
        var lines = new List<string>();
        Log.Capture = lines;
        int code;
        try { code = Program.Run(new[] { "--headless", "--script", script, "--data-dir", dir, "--start-scene", "1" }); }
        finally { Log.Capture = null; }
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.Contains(message));
    }

    /// <summary>
    /// Each row's strings are gathered into one argument list. Refused arguments give 2, while a
    /// script that fails gives 1, so a caller can tell the two apart.
    /// </summary>
    [Theory]
    [InlineData("--start-scene", "9")]
    [InlineData("--language", "xx")]
    [InlineData("--headless")]
    [InlineData("--bogus")]
    public void Bad_arguments_are_refused_with_the_usage(params string[] args)
    {
        TestGame.Fresh();
        Assert.Equal(2, Program.Run(args));
    }

    [Fact]
    public void The_contact_sheet_shows_every_sprite()
    {
        TestGame.Fresh();
        var dir = TestGame.TempDir();
        var sheet = Path.Combine(dir, "sheet.png");
        Assert.Equal(0, Program.Run(new[] { "--contact-sheet", sheet, "--data-dir", dir }));
        using var bmp = SKBitmap.Decode(sheet);
        var count = TestGame.Sprites.Names.Count();
        // Rows of six sprites, each 284 pixels high; adding 5 before the whole-number division
        // rounds up. With 13 sprites, 18 / 6 gives 3 rows and a height of 852.
        Assert.Equal((count + 5) / 6 * 284, bmp.Height);
    }

    /// <summary>The real program in a real window (on the virtual display the test command provides).</summary>
    [Theory]
    [InlineData("wait 0.2\nquit")]
    [InlineData("quit")] // the shot belongs to the last frame: it is taken before the window closes
    public async Task The_window_opens_on_the_logo_and_takes_a_screenshot(string tail)
    {
        var dir = TestGame.TempDir();
        var script = Path.Combine(dir, "window.txt");
        var shot = Path.Combine(dir, "window.png");
        File.WriteAllText(script, $"wait 1.0\nscreenshot {shot}\n{tail}\n");
        using var game = new GameProcess("--script", script, "--data-dir", dir);
        // The program quits through its script, so waiting for the exit also ensures that the
        // picture is complete before it is read.
        Assert.True(await game.Exit() == 0, game.Stderr);
        Assert.Contains("first frame drawn", game.Stderr);
        Assert.True(File.Exists(shot), game.Stderr);
        using var bmp = SKBitmap.Decode(shot);
        // At a height of 1280 the width should be 720, and 718 to 722 passes, which allows for
        // rounding when the window is sized.
        Assert.InRange(bmp.Width, bmp.Height * 9 / 16 - 2, bmp.Height * 9 / 16 + 2); // the screen's portrait shape, sized to the display
        // the logo's cream screen fills the window
        var c = bmp.GetPixel(20, 20);
        // The point lies 20 pixels in from the corner. The limit for blue is lower than for red
        // and green because cream has less of it, and a black or undrawn window fails all three.
        Assert.True(c.Red > 200 && c.Green > 200 && c.Blue > 180, $"corner colour {c}");
    }
}

/*
 * Runs the whole program inside the test process through Program.Run and judges it by its exit
 * code, its standard error, its log and the files it writes. Run captures the error text, and
 * Fixture prepares a folder of usable and misused paths that stands for {d} in the cases. A wrong
 * argument must end with 2, a script line that cannot be done with 1, and a good run with 0.
 * Console and Log are shared by the process, so whatever a test redirects is put back in a finally
 * block.
 */
using System.Text.Json;
using Tumblo.Desktop;
using Tumblo.Engine;
using Tumblo.Game;
using Xunit;

namespace Tumblo.Tests;

/// <summary>Wrong arguments and script lines end the run with one clear line, never a stack trace or a false success.</summary>
public class CommandLineErrorTests
{
    /// <summary>Runs the program in this process; its exit code and what it wrote to standard error.</summary>
    static (int Code, string Err) Run(params string[] args)
    {
        TestGame.Fresh();
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        var logToStderr = Log.ToStderr;
        // Log lines are kept off standard error during the run, so the captured text holds only
        // what the program itself reports and can be counted as one line.
        Log.ToStderr = false;
        // The tuple is evaluated from left to right, so the program has ended before err is read.
        try { return (Program.Run(args), err.ToString()); }
        finally
        {
            Console.SetError(old);
            Log.ToStderr = logToStderr;
        }
    }

    /// <summary>A folder with a file "file" and a folder "folder" in it; "{d}" in a case stands for it.</summary>
    static string Fixture()
    {
        // "data" is not created here: the cases name it as a folder the program may make, while
        // paths below "file" can never be made.
        var d = TestGame.TempDir();
        File.WriteAllText(Path.Combine(d, "file"), "x");
        Directory.CreateDirectory(Path.Combine(d, "folder"));
        File.WriteAllText(Path.Combine(d, "ok.txt"), "quit\n");
        return d;
    }

    [Theory]
    [InlineData("no such file", "--headless", "--script", "{d}/missing.txt", "--data-dir", "{d}/data")]
    [InlineData("is a folder", "--headless", "--script", "{d}/folder", "--data-dir", "{d}/data")]
    [InlineData("folder name is empty", "--headless", "--script", "{d}/ok.txt", "--data-dir", "")]
    [InlineData("is not a folder", "--headless", "--script", "{d}/ok.txt", "--data-dir", "{d}/file")]
    [InlineData("cannot use", "--headless", "--script", "{d}/ok.txt", "--data-dir", "{d}/file/sub")]
    [InlineData("is not a folder", "--headless", "--script", "{d}/ok.txt", "--data-dir", "/dev/null")]
    [InlineData("is not a folder", "--inspect-save", "--data-dir", "{d}/file")]
    [InlineData("--dump-state: {d}/folder is a folder", "--headless", "--script", "{d}/ok.txt", "--data-dir", "{d}/data", "--dump-state", "{d}/folder")]
    [InlineData("--dump-state: cannot write", "--headless", "--script", "{d}/ok.txt", "--data-dir", "{d}/data", "--dump-state", "{d}/file/state.json")]
    [InlineData("--contact-sheet: {d}/folder is a folder", "--contact-sheet", "{d}/folder", "--data-dir", "{d}/data")]
    [InlineData("--contact-sheet: cannot write", "--contact-sheet", "{d}/file/sheet.png", "--data-dir", "{d}/data")]
    [InlineData("unknown option", "--bogus")]
    public void A_wrong_argument_gets_one_line_and_exit_2(string message, params string[] args)
    {
        var d = Fixture();
        // The placeholder is filled in at run time because attribute arguments must be constants
        // and the folder is new for each case.
        var (code, err) = Run(args.Select(a => a.Replace("{d}", d)).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message.Replace("{d}", d), err);
        // Exactly one line that is not empty, which also rules out a stack trace.
        Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("wait NaN", "not a finite number")]
    [InlineData("wait Infinity", "not a finite number")]
    [InlineData("wait -1", "cannot be negative")]
    [InlineData("wait 4000", "past the run's limit")]
    [InlineData("tapat NaN 3", "not a finite number")]
    [InlineData("screenshot {d}/folder", "script line 1")]
    [InlineData("screenshot {d}/file/shot.png", "script line 1")]
    public void A_script_line_that_cannot_be_done_fails_the_run(string line, string message)
    {
        var d = Fixture();
        // The bad line comes first and good ones follow, so a run that merely skipped it would
        // reach "script finished" and fail the test.
        File.WriteAllText(Path.Combine(d, "s.txt"), line.Replace("{d}", d) + "\nwait 0.1\nquit\n");
        var lines = new List<string>();
        // The reason for a failed script is looked for in the log, so the lines are captured there
        // and Run's error text is dropped. The finally block ends the capture even if the run
        // throws.
        Log.Capture = lines;
        int code;
        try { code = Run("--headless", "--script", Path.Combine(d, "s.txt"), "--data-dir", Path.Combine(d, "data"), "--start-scene", "1").Code; }
        finally { Log.Capture = null; }
        Assert.Equal(1, code);
        Assert.Contains(lines, l => l.StartsWith("script failed: ") && l.Contains(message));
        Assert.DoesNotContain(lines, l => l.Contains("script finished"));
    }

    [Fact]
    public void A_wait_on_the_last_line_waits()
    {
        var d = Fixture();
        // There is no quit after the wait, so the end of the script must not cut it short.
        File.WriteAllText(Path.Combine(d, "s.txt"), "wait 2.5\n");
        Assert.Equal(0, Run("--headless", "--script", Path.Combine(d, "s.txt"), "--data-dir", Path.Combine(d, "data"), "--start-scene", "1").Code);
        // The clock can still be read after the run. It must have reached 2.5 seconds, with 0.1
        // left over for the last frames.
        Assert.InRange(Time.time, 2.5, 2.6);
    }

    [Theory]
    [InlineData("--inspect-save")]
    [InlineData("--contact-sheet", "{d}/sheet.png")]
    public void Headless_is_accepted_for_the_commands_that_exit_at_once(params string[] args)
    {
        var d = Fixture();
        var (code, err) = Run(args.Select(a => a.Replace("{d}", d)).Append("--headless").Append("--data-dir").Append(Path.Combine(d, "data")).ToArray());
        Assert.True(code == 0, err);
    }

    [Fact]
    public void Non_finite_reals_in_a_save_are_written_as_strings_by_the_inspector_and_the_dump()
    {
        var d = Fixture();
        var data = Path.Combine(d, "data");
        // Saved to disk first, because Run starts from a fresh game and the program opens the
        // folder itself.
        Prefs.Open(data);
        // NaN has no number form in JSON, so a writer that treated it as a plain number would fail
        // or give a document that cannot be parsed.
        Prefs.SetString(DataManager.Key, SaveCodec.Encode(new SaveInfo { save_AdsTimer = float.NaN, save_FirstPlayChk = true, languageNum = 2, save_Day = 9 }));
        Prefs.Save();

        var stdout = new StringWriter();
        var old = Console.Out;
        Console.SetOut(stdout);
        try { Assert.Equal(0, Run("--inspect-save", "--data-dir", data).Code); }
        finally { Console.SetOut(old); }
        // Parsing the whole output also proves that nothing but the JSON document was printed.
        using (var doc = JsonDocument.Parse(stdout.ToString()))
            Assert.Equal("NaN", doc.RootElement.GetProperty(DataManager.Key).GetProperty("save_AdsTimer").GetString());

        File.WriteAllText(Path.Combine(d, "s.txt"), "wait 0.1\nquit\n");
        var state = Path.Combine(d, "state.json");
        Assert.Equal(0, Run("--headless", "--script", Path.Combine(d, "s.txt"), "--data-dir", data, "--start-scene", "1", "--dump-state", state).Code);
        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        // The dump names the value as GM holds it, lifeChargeTime, which is loaded from
        // save_AdsTimer. Only its kind is checked: a string shows that the value was still not
        // finite after the run.
        Assert.Equal(JsonValueKind.String, dump.RootElement.GetProperty("GM").GetProperty("lifeChargeTime").ValueKind);
    }
}
